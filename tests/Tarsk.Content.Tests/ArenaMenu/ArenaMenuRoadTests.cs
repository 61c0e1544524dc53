/*
 * Follows the road between the arena's menu, level list, shop and match by clicking real buttons
 * through CampaignPlayer, and checks what each step leaves in the preferences and the static
 * fields. Open loads a scene and lets it settle; ButtonOf and Shown read the state of the screen;
 * StartAndWin takes a picked level through the loading bar to a win by the built-in player. That
 * player is switched on and off by statics on ArenaAutoplay, which must be set before the scene
 * that should use it loads and which Dispose puts back. Unlocks are stored as level indices from
 * 0, while the buttons are numbered from 1.
 */
using Tarsk.Content.Autoplay;
using Tarsk.Content.Tests.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.ArenaMenu;

public sealed class ArenaMenuRoadTests : GameTest
{
    private readonly CampaignPlayer player;

    public ArenaMenuRoadTests() : base(GameContent.CreateCatalog()) => player = new CampaignPlayer(Host);

    /// <summary>
    /// The autoplay flags are static and would otherwise follow into the next test.
    /// </summary>
    public override void Dispose()
    {
        ArenaAutoplay.Requested = false;
        ArenaAutoplay.WatchReplay = true;
        base.Dispose();
    }

    private string Active => Engine.Scenes.ActiveSceneName;

    /// <summary>
    /// Two frames pass after the load, so that the scene's behaviours have run before a test clicks
    /// or reads anything.
    /// </summary>
    private void Open(string scene)
    {
        Assert.True(Host.LoadScene(scene));
        RunFrames(2);
    }

    private Button ButtonOf(string name) => Scene.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// An object that is missing and one that is hidden by itself or by a parent both count as not
    /// shown. The name may be a path such as Level 2/Lock, which tells apart children of the same
    /// name.
    /// </summary>
    private bool Shown(string name) => Scene.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Starts the picked level from the list, lets the built-in player win it, and takes the player away.</summary>
    private void StartAndWin()
    {
        // Set before the click, because the arena loaded at the end of the bar takes its built-in
        // player from these flags.
        ArenaAutoplay.Requested = true;
        ArenaAutoplay.WatchReplay = false;
        player.Click("Start");
        Assert.True(Shown("Loading"));
        Assert.False(Shown("Main Panel"));
        Assert.False(Shown("Level Selection"));
        Assert.True(RunUntil(() => Active == SceneNames.Arena, 700), "the loading bar never led to the arena");
        // Either panel ends the wait, so a lost match fails on the next line at once and does not
        // use up all 3600 frames.
        Assert.True(RunUntil(() => Shown("Success Panel") || Shown("Failed Panel"), 60 * 60), "no outcome");
        Assert.True(Shown("Success Panel"));
        // Both steps are needed: clearing the flag keeps the next scene from getting a built-in
        // player, and destroying the object stops the present one, which would otherwise click
        // through the menus in the test's place.
        ArenaAutoplay.Requested = false;
        SceneObject.Destroy(Scene.Find("Autoplay")!);
        RunFrames(1);
    }

    [Fact]
    public void A_fresh_player_picks_level_1_from_the_menu_wins_it_and_finds_level_2_open()
    {
        Open(GameContent.StartScene);
        player.Click("Arena");
        Assert.Equal(SceneNames.ArenaMenu, Active);
        RunFrames(1);

        player.Click("Play");
        Assert.True(Shown("Level Selection"));
        Assert.False(Shown("Main Panel"));
        Assert.False(ButtonOf("Start").Interactable);          // nothing picked yet
        Assert.False(player.Ui.ClickByName("Level 2"));        // locked on a fresh install
        Assert.True(Shown("Level 2/Lock"));
        player.Click("Level 1");
        // Button Level 1 stands for index 0, and Level 2 for index 1 further down.
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.True(Shown("Level 1/Picked"));
        Assert.True(ButtonOf("Start").Interactable);

        StartAndWin();
        Assert.Equal(1, Preferences.GetInt(PrefKeys.Unlocked));
        player.Click("SuccessHome");
        Assert.Equal(SceneNames.ArenaMenu, Active);
        // The success panel leaves its own time scale behind, and the menu must be back at normal
        // speed.
        Assert.Equal(1f, GameTime.TimeScale);
        RunFrames(1);

        player.Click("Play");
        Assert.False(Shown("Level 2/Lock"));
        Assert.True(Shown("Level 3/Lock"));
        player.Click("Level 2");
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        // The level list shows the big banner and the main panel the small one, so going back has
        // to swap them.
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
        player.Click("LevelsBack");
        Assert.True(Shown("Main Panel"));
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BannerName));
        player.Click("Campaign");
        Assert.Equal(SceneNames.MainMenu, Active);
    }

    [Fact]
    public void The_built_in_player_starts_the_launch_level_through_the_menu()
    {
        // The stored number is the highest open index, so 1 is just enough for launch level 1.
        Preferences.SetInt(PrefKeys.Unlocked, 1);
        GlobalScripts.CurrLevelIndex = 1;
        ArenaAutoplay.Requested = true;
        ArenaAutoplay.WatchReplay = false;
        Open(SceneNames.ArenaMenu);
        Assert.True(RunUntil(() => Active == SceneNames.Arena, 60 * 20), "the built-in player never got through the menu");
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.True(RunUntil(() => Shown("Success Panel"), 60 * 60));
        Assert.Equal(2, Preferences.GetInt(PrefKeys.Unlocked));
    }

    [Fact]
    public void The_built_in_player_gives_up_a_locked_launch_level_instead_of_waiting()
    {
        // Announced before the scene loads, since the error is logged while the test runs. Nothing
        // is unlocked here, so index 2 is out of reach; the message names the index and not the
        // button's number.
        ExpectError("arena level 2 is locked");
        GlobalScripts.CurrLevelIndex = 2;
        ArenaAutoplay.Requested = true;
        Open(SceneNames.ArenaMenu);
        // The built-in player has to ask the host to quit, so that an unattended run ends and does
        // not sit in the menu.
        Assert.True(RunUntil(() => Host.QuitRequested, 600));
        Assert.Equal(SceneNames.ArenaMenu, Active);
    }

    [Fact]
    public void A_stored_unlock_beyond_the_list_is_stored_back_as_the_last_level_and_opens_them_all()
    {
        // Count is one more than the last index, the kind of value that winning the last level
        // would leave. The menu must bring it down to Count - 1.
        Preferences.SetInt(PrefKeys.Unlocked, Scenes.Arena.ArenaLevels.Count);
        Open(SceneNames.ArenaMenu);
        player.Click("Play");
        Assert.Equal(Scenes.Arena.ArenaLevels.Count - 1, Preferences.GetInt(PrefKeys.Unlocked));
        for (int i = 1; i <= Scenes.Arena.ArenaLevels.Count; i++)
        {
            Assert.True(ButtonOf($"Level {i}").Interactable);
            Assert.False(Shown($"Level {i}/Lock"));
        }
        // The newest level pulses until a level is picked.
        Assert.True(Scene.Find($"Level {Scenes.Arena.ArenaLevels.Count}")!.GetComponent<Engine.Animation.Animator>()!.Enabled);
        player.Click("Level 3");
        Assert.False(Scene.Find($"Level {Scenes.Arena.ArenaLevels.Count}")!.GetComponent<Engine.Animation.Animator>()!.Enabled);
    }

    /// <summary>
    /// With 6000 the purchase leaves 1000. With 4000 it falls 1000 short, and both the cash and the
    /// owned hero must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(6000, true)]
    [InlineData(4000, false)]
    public void The_shop_sells_hero_1_for_5000_and_the_next_match_plays_it(int cash, bool buys)
    {
        Preferences.SetInt(PrefKeys.cashin, cash);
        Open(SceneNames.ArenaMenu);
        player.Click("Play");
        player.Click("Shop");
        Assert.Equal(SceneNames.ArenaShop, Active);
        RunFrames(1);
        Assert.True(Player_ui_says($"$ {cash}"));
        Assert.True(Shown("Select"));                          // hero 0 is free
        Assert.False(Shown("Lock Image"));

        player.Click("Next Hero");
        // The carousel counts from 0 and the cards from 1, so index 1 shows Hero Card 2.
        Assert.Equal(1, ItemCarousel.IndexSelected);
        Assert.True(Shown("Hero Card 2"));
        Assert.True(Shown("Lock Image"));
        Assert.True(Shown("Buy"));
        Assert.False(Shown("Select"));
        Assert.Equal("$5,000", Scene.Find("Price")!.GetComponent<Label>()!.Text);

        player.Click("Buy");
        if (buys)
        {
            Assert.Equal(1000, Preferences.GetInt(PrefKeys.cashin));
            Assert.True(Shown("Purchase Done"));
            Assert.False(Shown("Lock Image"));
            Assert.True(Player_ui_says("$ 1000"));
            // The message takes itself away within about three seconds; the other branch expects
            // the same of Low Cash.
            Assert.True(RunSeconds(3.2f));
            Assert.False(Shown("Purchase Done"));
            player.Click("Select");
            Assert.Equal(SceneNames.ArenaMenu, Active);
            Assert.Equal(1, Guns_Selection.c_no);
        }
        else
        {
            Assert.True(Shown("Low Cash"));
            Assert.Equal(cash, Preferences.GetInt(PrefKeys.cashin));
            Assert.Equal(0, Preferences.GetInt(PrefKeys.Charactor));
            Assert.True(Shown("Buy"));
            Assert.True(RunSeconds(3.2f));
            Assert.False(Shown("Low Cash"));
            player.Click("Back");
            Assert.Equal(SceneNames.ArenaMenu, Active);
            Assert.Equal(0, Guns_Selection.c_no);              // a hero only looked at is not played
        }

        GlobalScripts.CurrLevelIndex = 0;
        Open(SceneNames.Arena);
        var levels = Scene.FindObjectOfType<LevelsContoller>(includeInactive: true)!;
        // The dummy is missing right after the load and appears once the match has been set up, so
        // the test waits for it.
        Assert.True(RunUntil(() => levels.Dummy != null, 300));
        // The hero's index picks the child under the dummies' root: child 1 after the purchase,
        // child 0 when nothing was bought.
        Assert.Same(levels.DummyPlayers_Root!.Transform.GetChild(buys ? 1 : 0).SceneObject, levels.Dummy);
    }

    private bool Player_ui_says(string text) => player.Ui.Shows(text);
}
