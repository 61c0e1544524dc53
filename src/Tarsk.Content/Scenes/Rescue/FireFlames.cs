using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// A fire that dies down under the spray: while the spray effect shows, its flames and crackle shrink, so
/// that after the sprays it takes to put it out only embers are left.
/// </summary>
public sealed class FireFlames : Behaviour
{
    /// <summary>The spray effect whose showing douses this fire.</summary>
    public SceneObject? Spray;
    /// <summary>Seconds of spraying that put the fire out.</summary>
    public float SecondsToPutOut = 15f;
    /// <summary>What is left of the fire, 1 (blazing) to 0 (out).</summary>
    public float Strength = 1f;

    private float baseRate;
    private float baseSize;
    private float baseVolume;

    protected override void Awake()
    {
        var e = GetComponent<ParticleEmitter>();
        if (e != null)
        {
            baseRate = e.Rate;
            baseSize = e.StartSize;
        }
        var s = GetComponent<AudioSource>();
        if (s != null) baseVolume = s.Volume;
    }

    protected override void Update()
    {
        if (!Spray.Exists() || !Spray!.ActiveInHierarchy || Strength <= 0f) return;
        Strength = MathF.Max(0f, Strength - GameTime.DeltaTime / MathF.Max(SecondsToPutOut, 0.01f));
        float k = 0.15f + 0.85f * Strength;
        if (GetComponent<ParticleEmitter>() is { } e)
        {
            e.Rate = baseRate * k;
            e.StartSize = baseSize * k;
        }
        if (GetComponent<AudioSource>() is { } s) s.Volume = baseVolume * k;
    }
}
