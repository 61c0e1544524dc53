namespace Tarsk.Game;

/// <summary>
/// The game-wide record: plain statics that outlive scene loads and are lost when the game closes.
/// Readers poll them; nothing is locked because everything runs on the game thread.
/// </summary>
public static class GlobalScripts
{
    /// <summary>The mission (campaign) or level (kick arena) being played, counted from 0.</summary>
    public static int CurrLevelIndex = 0;

    /// <summary>Kick arena: the city built last time, so the next one differs.</summary>
    public static int LevelNo = -1;

    /// <summary>Kick arena: the countdown runs only while true.</summary>
    public static bool GameStarted = false;

    /// <summary>Kick arena: the countdown has run out.</summary>
    public static bool timeOver = false;

    internal static void Reset()
    {
        CurrLevelIndex = 0;
        LevelNo = -1;
        GameStarted = false;
        timeOver = false;
    }
}
