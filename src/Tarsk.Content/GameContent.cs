using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content;

/// <summary>The game's build list: every scene in build order.</summary>
public static class GameContent
{
    /// <summary>The scene opened when no scene is named on the command line.</summary>
    public const string StartScene = MainMenuScene.Name;

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(Scenes.DemoScene.Name, Scenes.DemoScene.Build);
        // The campaign's four scenes stand next to each other: its menus step by build index.
        catalog.Add(MainMenuScene.Name, MainMenuScene.Build);
        catalog.Add(HeroSelectionScene.Name, HeroSelectionScene.Build);
        catalog.Add(MissionSelectionScene.Name, MissionSelectionScene.Build);
        catalog.Add(MissionScene.Name, MissionScene.Build);
        catalog.Add(Scenes.Fights.FightScene.Name, Scenes.Fights.FightScene.Build);
        catalog.Add(Scenes.Rescue.RescueScene.Name, Scenes.Rescue.RescueScene.Build);
        catalog.Add(Scenes.Arena.ArenaScene.Name, Scenes.Arena.ArenaScene.Build);
        catalog.Add(Scenes.GalleryScene.Name, Scenes.GalleryScene.Build);
        catalog.Add(Scenes.ArenaMenu.ArenaMenuScene.Name, Scenes.ArenaMenu.ArenaMenuScene.Build);
        catalog.Add(Scenes.ArenaMenu.HeroShopScene.Name, Scenes.ArenaMenu.HeroShopScene.Build);
        return catalog;
    }

    /// <summary>Applies the launch options to the game before the first scene loads (see <see cref="GameLauncher"/>).</summary>
    public static void Prepare(GameEngine engine, LaunchOptions options) => GameLauncher.Prepare(engine, options);
}
