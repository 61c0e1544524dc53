namespace Tarsk.Game;

/// <summary>
/// The names of the game's scenes, spelled once: the behaviours load them by these names and the content's
/// scene builders register their scenes under them.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu_QR8";
    public const string HeroSelection = "PlayerSelection_QR8";
    public const string MissionSelection = "LevelSelection_QR8";
    public const string Mission = "Scene_QR8";
}
