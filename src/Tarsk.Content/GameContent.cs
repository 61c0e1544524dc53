using Tarsk.Engine;

namespace Tarsk.Content;

/// <summary>The game's build list: every scene in build order.</summary>
public static class GameContent
{
    /// <summary>The scene opened when no scene is named on the command line.</summary>
    public const string StartScene = Scenes.DemoScene.Name;

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(Scenes.DemoScene.Name, Scenes.DemoScene.Build);
        catalog.Add(Scenes.GalleryScene.Name, Scenes.GalleryScene.Build);
        return catalog;
    }

    /// <summary>Applies the launch options to the game before the first scene loads.</summary>
    public static void Prepare(Engine.Engine engine, LaunchOptions options)
    {
        _ = engine;
        _ = options;
    }
}
