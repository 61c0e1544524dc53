namespace Tarsk.Engine;

/// <summary>The running engine's clock, for behaviours.</summary>
public static class GameTime
{
    private static Clock C => GameEngine.RunningClock;

    /// <summary>Scaled frame time; inside a physics step, the step length.</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedStep;
    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)C.Time;
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
