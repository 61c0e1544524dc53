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

    public List<SceneObject> explosionparticles = new();
    public AudioClip? explosion;
    public AudioClip? explosioncar;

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
        var clone = SceneObject.Instantiate(explosionparticles[index], at.Transform.Position, System.Numerics.Quaternion.Identity);
        SceneObject.Destroy(clone, ParticleLife);
    }
}
