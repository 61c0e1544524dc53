namespace Tarsk.Desktop;

/// <summary>
/// Notices that presenting a frame does not wait for the screen (a virtual screen, a driver without vertical
/// sync) so the window can cap its frame rate instead of drawing menus as fast as every core allows.
/// With vertical sync a frame never takes much less than one refresh; a run of frames that do means it is off.
/// </summary>
public sealed class VsyncCheck
{
    /// <summary>Consecutive fast frames that prove there is no vertical sync.</summary>
    public const int FastFramesNeeded = 30;
    private const float FastShare = 0.7f;
    private readonly int refreshRate;
    private int fastFrames;

    /// <param name="refreshRate">The screen's refresh rate; 0 or less (unknown) counts as 60 Hz.</param>
    public VsyncCheck(int refreshRate)
    {
        this.refreshRate = refreshRate > 0 ? refreshRate : 60;
        // Made now: the decision can fall on any frame of play (late, on a busy machine), where nothing may allocate.
        Notice = $"frames are not synchronised to the screen; capping at {Cap} frames per second";
    }

    /// <summary>The frame rate the window should be capped at once it is known to be needed.</summary>
    public int Cap => refreshRate;

    /// <summary>The log line that says the cap was set.</summary>
    public string Notice { get; }

    public bool Decided { get; private set; }

    /// <summary>Takes one frame's length; true once, on the frame that shows there is no vertical sync.</summary>
    public bool Observe(double frameSeconds)
    {
        if (Decided) return false;
        fastFrames = frameSeconds > 0 && frameSeconds < FastShare / refreshRate ? fastFrames + 1 : 0;
        if (fastFrames < FastFramesNeeded) return false;
        Decided = true;
        return true;
    }
}
