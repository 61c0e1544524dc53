namespace Tarsk.Engine;

/// <summary>
/// All time in the game comes from here; the host advances it once per frame.
/// Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// </summary>
public sealed class Clock
{
    /// <summary>Game seconds per physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest real frame time taken into account, so a stall does not fire a burst of steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since start (what delayed calls and game-time waits use).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start, as the host measured them.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled length of this frame (0 while the time scale is 0). Inside a physics step it is the step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled, capped length of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at which the current physics step started; equals Time outside steps.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The freeze switch: 0 stops game time, 1 is normal speed. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal float FrameScaledDelta { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaxFrameTime);
        FrameScaledDelta = UnscaledDeltaTime * timeScale;
        Time += FrameScaledDelta;
        DeltaTime = FrameScaledDelta;
        FixedTime = Time;
        FrameCount++;
    }

    internal void RestoreFrameDelta() => DeltaTime = FrameScaledDelta;
}
