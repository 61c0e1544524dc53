using Tarsk.Engine;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>The campaign's four scene names in build order, each empty, so front-end loads can be checked.</summary>
public static class FrontendCatalog
{
    public static SceneCatalog Create() => new SceneCatalog()
        .Add("MainMenu_QR8", _ => { })
        .Add("PlayerSelection_QR8", _ => { })
        .Add("LevelSelection_QR8", _ => { })
        .Add("Scene_QR8", _ => { });
}
