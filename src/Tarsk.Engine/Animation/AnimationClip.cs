using System.Numerics;

namespace Tarsk.Engine.Animation;

/// <summary>A key of a curve: a time in seconds and a value.</summary>
public readonly record struct Key<T>(float Time, T Value) where T : struct;

/// <summary>The keys of one bone: local rotations and, optionally, local positions and scales. Bones are found by path below the rig root.</summary>
public sealed class BoneCurve
{
    public BoneCurve(string bonePath) => BonePath = bonePath;

    /// <summary>Path below the rig root ("Hips/Spine/Chest"); "" is the root itself.</summary>
    public string BonePath { get; }
    public List<Key<Quaternion>> Rotations { get; } = new();
    public List<Key<Vector3>> Positions { get; } = new();
    /// <summary>Local scales (a pulsing marker, a door that pops up); most bones have none.</summary>
    public List<Key<Vector3>> Scales { get; } = new();
}

/// <summary>A behaviour method called by name when playback passes a time (seconds) of the clip.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>
/// A keyframe clip that poses a rig of scene objects. Root motion is the clip's forward travel:
/// metres per second in the rig's own frame, applied to the character when root motion is on.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = Math.Max(1e-3f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public List<BoneCurve> Curves { get; } = new();

    /// <summary>Travel per second in the rig's own frame while this clip plays (root motion).</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Methods called on the behaviours of the playing object as playback passes their times.</summary>
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Event methods no behaviour had, already logged.</summary>
    internal HashSet<string>? UnreceivedEvents { get; set; }

    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Events.Add(new AnimationEvent(time, methodName));
        return this;
    }

    public BoneCurve Curve(string bonePath)
    {
        foreach (var c in Curves) if (c.BonePath == bonePath) return c;
        var curve = new BoneCurve(bonePath);
        Curves.Add(curve);
        return curve;
    }

    public override string ToString() => Name;
}
