using Tarsk.Engine;

namespace Tarsk.Desktop;

/// <summary>
/// Freezes the game while the window is in the background: the time scale goes to 0 when focus is lost and
/// comes back on return, unless the game had frozen itself already or changed the scale meanwhile.
/// A window that never had focus (a virtual screen without a window manager) is never paused.
/// </summary>
public sealed class FocusPause
{
    private bool hadFocus;
    private bool paused;
    private float saved = 1f;

    public bool IsPaused => paused;

    public void Update(bool focused, Clock clock)
    {
        if (focused)
        {
            hadFocus = true;
            if (!paused) return;
            paused = false;
            if (clock.TimeScale == 0f) clock.TimeScale = saved;
            return;
        }
        if (!hadFocus || paused || clock.TimeScale == 0f) return;
        saved = clock.TimeScale;
        clock.TimeScale = 0f;
        paused = true;
    }
}
