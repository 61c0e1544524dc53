using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// The scene's blast service on the "GameController" object: the genome blast (particles 0) and the kicked
/// car blast (particles 1), each with its sound on the main camera; a kicked car is also flung away.
/// </summary>
public sealed class Explosion_G_Controllers : Behaviour
{
    public const float Volume = 0.4f;
    public const float CarThrow = 20000f;
    /// <summary>Blast particles clear away after this long, so repeated blasts do not pile up.</summary>
    public const float ParticleLife = 5f;

    /// <summary>Blasts made ahead for each particles entry; a busy pool grows by one.</summary>
    public const int Ready = 2;

    public List<SceneObject> explosionparticles = new();
    public AudioClip? explosion;
    public AudioClip? explosioncar;

    // Made at the start and shown again for each blast: a clone per blast would be garbage in play.
    private readonly List<Blast> blasts = new();

    private sealed class Blast(SceneObject template, SceneObject shown)
    {
        public readonly SceneObject Template = template;
        public readonly SceneObject Shown = shown;
        public double HideAt;
    }

    protected override void Start()
    {
        foreach (var template in explosionparticles)
        {
            if (!template.Exists()) continue;
            for (int i = 0; i < Ready; i++) Make(template);
        }
    }

    protected override void Update()
    {
        foreach (var blast in blasts)
            if (blast.Shown.Exists() && blast.Shown.ActiveSelf && GameTime.Time >= blast.HideAt) blast.Shown.SetActive(false);
    }

    private Blast Make(SceneObject template)
    {
        var shown = SceneObject.Instantiate(template);
        shown.SetActive(false);
        var blast = new Blast(template, shown);
        blasts.Add(blast);
        return blast;
    }

    public void onExplosiongenome(SceneObject genome)
    {
        if (!genome.Exists()) return;
        PlayOnCamera(explosion);
        Particles(0, genome);
    }

    public void onExplosionCar(SceneObject player, SceneObject car)
    {
        if (!player.Exists() || !car.Exists()) return;
        PlayOnCamera(explosioncar);
        Particles(1, car);
        var body = car.GetComponent<Rigidbody>();
        if (body.Exists()) body!.AddForce(player.Transform.Forward * CarThrow, ForceMode.Impulse);
    }

    private static void PlayOnCamera(AudioClip? clip)
    {
        var source = SceneServices.MainCameraAudio();
        if (source.Exists() && clip != null) source!.PlayOneShot(clip, Volume);
    }

    private void Particles(int index, SceneObject at)
    {
        if (index >= explosionparticles.Count || !explosionparticles[index].Exists())
        {
            Log.Warning($"blast service on '{Name}' has no particles at {index}");
            return;
        }
        var template = explosionparticles[index];
        Blast? free = null;
        foreach (var blast in blasts)
            if (ReferenceEquals(blast.Template, template) && blast.Shown.Exists() && !blast.Shown.ActiveSelf) { free = blast; break; }
        free ??= Make(template);
        free.Shown.Transform.SetPositionAndRotation(at.Transform.Position, System.Numerics.Quaternion.Identity);
        free.HideAt = GameTime.Time + ParticleLife;
        free.Shown.SetActive(true);
    }
}
