using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// Moves its object back and forth between <see cref="min"/> and <see cref="max"/> on one world axis. The
/// phase <see cref="t"/> belongs to the class, not the object: every object of the same mover class pushes
/// it on once per frame, and only the one that sees it pass 1 swaps its bounds. It outlives scene loads.
/// </summary>
public abstract class AxisMover<TSelf> : Behaviour where TSelf : AxisMover<TSelf>
{
    public float min = -1f;
    public float max = 1f;

    /// <summary>The class-wide phase, 0 to just above 1.</summary>
    public static float t;

    internal static void ResetPhase() => t = 0f;

    /// <summary>World axis: 0 for x, 2 for z.</summary>
    protected abstract int Axis { get; }

    /// <summary>Phase gained per second: a leg takes 1 ÷ this many seconds.</summary>
    protected abstract float Rate { get; }

    protected override void Update()
    {
        var p = Transform.Position;
        float v = MathUtil.Lerp(min, max, t);
        Transform.Position = Axis == 0 ? p with { X = v } : p with { Z = v };
        t += Rate * GameTime.DeltaTime;
        if (t > 1f)
        {
            (min, max) = (max, min);
            t = 0f;
        }
    }
}

/// <summary>Along world x, a leg in about a third of a second.</summary>
public abstract class XMover<TSelf> : AxisMover<TSelf> where TSelf : XMover<TSelf>
{
    protected override int Axis => 0;
    protected override float Rate => 3f;
}

/// <summary>Along world z, a leg in about half a second.</summary>
public abstract class ZMover<TSelf> : AxisMover<TSelf> where TSelf : ZMover<TSelf>
{
    protected override int Axis => 2;
    protected override float Rate => 2f;
}

// The copies exist so that props can move out of step with each other: each class has its own phase.
public sealed class MovementToX : XMover<MovementToX> { }
public sealed class MovementToX1 : XMover<MovementToX1> { }
public sealed class MovementToX2 : XMover<MovementToX2> { }
public sealed class MovementToX3 : XMover<MovementToX3> { }
public sealed class MovementToZ : ZMover<MovementToZ> { }
public sealed class MovementToZ1 : ZMover<MovementToZ1> { }
public sealed class MovementToZ2 : ZMover<MovementToZ2> { }

/// <summary>Puts every mover class's phase back to 0.</summary>
public static class Movers
{
    internal static void ResetPhases()
    {
        MovementToX.ResetPhase();
        MovementToX1.ResetPhase();
        MovementToX2.ResetPhase();
        MovementToX3.ResetPhase();
        MovementToZ.ResetPhase();
        MovementToZ1.ResetPhase();
        MovementToZ2.ResetPhase();
    }
}
