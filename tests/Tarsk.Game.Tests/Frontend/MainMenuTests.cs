/*
 * Checks the main menu's buttons in the empty campaign scenes. The constructor loads the menu
 * scene and wires up a MainMenu_QR8 with its exit dialog hidden and its other objects visible; the
 * tests then call the handlers and look at active flags, the quit request or the scene that
 * follows.
 */
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Frontend;

public sealed class MainMenuTests : GameTest
{
    private readonly MainMenu_QR8 menu;

    public MainMenuTests() : base(FrontendCatalog.Create())
    {
        Host.LoadScene("MainMenu_QR8");
        menu = Make<MainMenu_QR8>("Menu");
        menu.dialogexit = new SceneObject("dialogexit");
        menu.dialogexit.SetActive(false);
        menu.play = new SceneObject("play");
        menu.feedback = new SceneObject("feedback");
        menu.exitbt = new SceneObject("exitbt");
        menu.playerobj1 = new SceneObject("hero");
    }

    [Fact]
    public void Exit_asks_first_and_no_brings_the_menu_back()
    {
        menu.Exit();
        Assert.True(menu.dialogexit!.ActiveSelf);
        Assert.All(new[] { menu.play, menu.feedback, menu.exitbt, menu.playerobj1 }, o => Assert.False(o!.ActiveSelf));
        menu.ButtonNo();
        Assert.False(menu.dialogexit.ActiveSelf);
        Assert.All(new[] { menu.play, menu.feedback, menu.exitbt, menu.playerobj1 }, o => Assert.True(o!.ActiveSelf));
        // Yes is pressed after No has closed the dialog; the quit request is checked a frame
        // later.
        menu.ButtonYes();
        RunFrames(1);
        Assert.True(Host.QuitRequested);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Continue")]
    public void Play_and_continue_go_on_to_the_next_scene_in_build_order(string button)
    {
        // The handler is looked up by name, so one test body serves both buttons.
        MethodCache.GetAction(typeof(MainMenu_QR8), button)!(menu);
        RunFrames(1);
        Assert.Equal("PlayerSelection_QR8", Engine.Scenes.ActiveSceneName);
    }
}
