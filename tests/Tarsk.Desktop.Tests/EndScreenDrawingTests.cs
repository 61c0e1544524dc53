using Tarsk.Content;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Desktop.Tests;

/// <summary>
/// A mission's end screens, laid out for drawing as the window does every frame: their first showing in play
/// (new labels, key hints, more commands) is made ready ahead and draws without garbage.
/// </summary>
public sealed class EndScreenDrawingTests : GameTest
{
    private readonly List<UiDrawCommand> commands = new(1024);

    public EndScreenDrawingTests() : base(GameContent.CreateCatalog()) { }

    /// <summary>One frame, then its interface laid out as the window lays it out; the bytes the laying out made.</summary>
    private long FrameDrawn()
    {
        RunFrames(1);
        var ui = Engine.GetSystem<UiSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.BuildDrawList(commands, 1280, 720);
        commands.AddRange(ui.GuiCommands);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(11, true)]
    public void A_missions_end_screen_is_laid_out_without_garbage_from_its_first_frame(int mission, bool win)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt(PrefKeys.Tank1, 12);
        Assert.True(Host.LoadScene(MissionScene.Name));
        Assert.True(RunUntil(() => Scene.Find("PlayButton") != null, 600), "the intro never ended");
        Assert.True(new UiTestDriver(Host).ClickByName("PlayButton"));
        for (int i = 0; i < 60; i++) FrameDrawn();

        var manager = GameManager_QR8.instance!;
        if (win) manager.OnSuccess(); else manager.OnFail();
        long garbage = 0;
        for (int i = 0; i < 120; i++) garbage += FrameDrawn();

        Assert.Contains(win ? "Mission complete!" : "Mission failed", Engine.GetSystem<UiSystem>().VisibleTexts());
        Assert.Equal(0, garbage);
    }
}
