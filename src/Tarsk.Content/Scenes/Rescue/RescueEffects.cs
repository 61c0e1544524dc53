/*
 * Builds each effect as a scene object with one ParticleEmitter, placed by Node at a local
 * position under the caller's parent; Flames and WaterJet add a looping sound. Activating or
 * hiding the returned object is how callers switch an effect. The values set here for a fire are
 * also the full-strength base that FireFlames later scales down.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>The particle effects of the rescues: flames, smoke, the water jet and its steam.</summary>
public static class RescueEffects
{
    private static readonly Color Flame = Palette.Heroes.Ember;
    private static readonly Color FlameTip = Palette.Prison.Warning;
    private static readonly Color Water = new(0.75f, 0.9f, 1f, 0.9f);

    /// <summary>Flames rising from a spot, with their crackle; <paramref name="size"/> scales the blaze.</summary>
    public static SceneObject Flames(string name, Transform parent, Vector3 at, float size)
    {
        var o = Node(name, parent, at);
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 60f * size;
        e.Lifetime = 0.9f;
        // Speed grows with the square root, so a bigger blaze gets denser and wider faster than it
        // gets taller: size 2 doubles the rate to 120 but lifts the speed only to about 3.1.
        e.Speed = 2.2f * MathF.Sqrt(size);
        e.SpreadAngle = 22f;
        // Negative gravity pushes particles up; the water jet's positive value bends it down.
        e.Gravity = -2f;
        e.StartSize = 0.7f * size;
        e.EndSize = 0.1f;
        e.StartColor = FlameTip;
        // Fading to zero alpha lets a particle vanish smoothly at the end of its life.
        e.EndColor = Flame.WithAlpha(0f);
        // Rate times lifetime gives the live count, 108 at size 2, so the cap starts to bite above
        // a size of about 5.5.
        e.MaxParticles = 300;
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = Sounds.Fire;
        sound.Loop = true;
        sound.PlayOnAwake = true;
        sound.Volume = 0.6f;
        sound.SpatialBlend = 1f;
        return o;
    }

    /// <summary>Grey smoke rising slowly.</summary>
    public static SceneObject Smoke(string name, Transform parent, Vector3 at)
    {
        var o = Node(name, parent, at);
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 14f;
        e.Lifetime = 3f;
        e.Speed = 1.1f;
        e.SpreadAngle = 18f;
        e.Gravity = -0.4f;
        e.StartSize = 0.6f;
        e.EndSize = 1.8f;
        e.StartColor = new Color(0.35f, 0.35f, 0.38f, 0.7f);
        e.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        return o;
    }

    /// <summary>A jet of water along the object's forward axis, with its hiss.</summary>
    public static SceneObject WaterJet(string name, Transform parent, Vector3 at)
    {
        var o = Node(name, parent, at);
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 90f;
        e.Lifetime = 0.6f;
        e.Speed = 9f;
        e.Direction = Vector3.UnitZ;
        e.SpreadAngle = 6f;
        e.Gravity = 7f;
        e.StartSize = 0.12f;
        e.EndSize = 0.4f;
        e.StartColor = Water;
        e.EndColor = Water.WithAlpha(0f);
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = Sounds.Spray;
        sound.Loop = true;
        sound.PlayOnAwake = true;
        sound.Volume = 0.5f;
        return o;
    }

    /// <summary>White steam where water meets fire.</summary>
    public static SceneObject Steam(string name, Transform parent, Vector3 at)
    {
        // Steam keeps the smoke's spread, gravity and growing size, so changing those in Smoke
        // changes steam as well.
        var o = Smoke(name, parent, at);
        var e = o.GetComponent<ParticleEmitter>()!;
        e.Rate = 30f;
        e.Lifetime = 1.6f;
        e.Speed = 1.8f;
        e.StartColor = new Color(0.95f, 0.97f, 1f, 0.8f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        return o;
    }

    private static SceneObject Node(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o;
    }
}
