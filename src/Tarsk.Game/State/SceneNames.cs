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
    /// <summary>The one-on-one street fights, after the campaign's four scenes in build order.</summary>
    public const string StreetFight = "StreetFight";
    /// <summary>The seven rescue missions, after the campaign's four scenes.</summary>
    public const string Rescue = "Rescue_City";
    /// <summary>The kick arena's match: the arena menu's scene setting.</summary>
    public const string Arena = "KickArena";
    /// <summary>The arena's main menu, where its panels' home buttons lead.</summary>
    public const string ArenaMenu = "MainMenu";
    /// <summary>The arena's hero shop.</summary>
    public const string ArenaShop = "CharactersSelection";
}
