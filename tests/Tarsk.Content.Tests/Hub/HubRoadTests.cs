/*
 * Walks the game's menus as a player does, through consent, wheel, shop, settings and level list,
 * and checks the stored preferences along the way. CampaignPlayer clicks widgets by name and tells
 * what is shown, while Active tells which scene a click led to. PlayAndWin starts from the level
 * list, lets the built-in player win one level and ends back in the hub. Tests that need money,
 * purchases or an answered consent store them before OpenHub, so the hub starts with them.
 */
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Hub;
using Tarsk.Content.Tests.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Hub;

public sealed class HubRoadTests : GameTest
{
    private readonly CampaignPlayer player;

    /// <summary>
    /// The player needs Host, which the base constructor provides, so it is created in the body
    /// that runs afterwards.
    /// </summary>
    public HubRoadTests() : base(GameContent.CreateCatalog()) => player = new CampaignPlayer(Host);

    /// <summary>
    /// The autoplay flags are static and outlive the test object; clearing them here covers a test
    /// that fails before PlayAndWin has reset them.
    /// </summary>
    public override void Dispose()
    {
        RescueAutoplay.Requested = false;
        FightAutoplay.Requested = false;
        base.Dispose();
    }

    private string Active => Engine.Scenes.ActiveSceneName;

    private void OpenHub()
    {
        Assert.True(Host.LoadScene(GameContent.StartScene));
        RunFrames(2);
    }

    /// <summary>
    /// Must be called in the level list; the extra frame lets the hub start before the next click.
    /// </summary>
    private void BackToHubFromLevels()
    {
        player.Click("Back");
        Assert.Equal(SceneNames.Hub, Active);
        RunFrames(1);
    }

    /// <summary>From the level list: starts the level, lets the built-in player win it, takes the reward and goes home.</summary>
    private void PlayAndWin(string button, string scene, int level, Action builtInPlayer)
    {
        Assert.Equal(SceneNames.HubLevels, Active);
        // Read before the level so that the reward is checked as a difference, whatever the player
        // already owned.
        int coins = Preferences.GetInt("Total_Currency");
        // The autoplay flag is raised before the click, so it is already set when the level loads.
        builtInPlayer();
        player.Click(button);
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
        Assert.True(player.Shown("Loading"));
        Assert.True(RunUntil(() => Active == scene, 60 * 6));
        // Stops on a loss too, so a lost level is reported as such and not as a timeout.
        Assert.True(RunUntil(() => player.Shown("Success Panel") || player.Shown("Failed Panel"), 60 * 150));
        Assert.True(player.Shown("Success Panel"), button + " was lost");
        // Exactly one reward must be in the wallet while the dialog is still open, before any of
        // its buttons is pressed.
        Assert.Equal(coins + Wallet.WinReward, Preferences.GetInt("Total_Currency"));
        // Cleared before leaving, so the next level opened does not inherit a built-in player.
        FightAutoplay.Requested = false;
        RescueAutoplay.Requested = false;
        player.Click("SuccessMenu");
        Assert.Equal(SceneNames.Hub, Active);
        RunFrames(1);
    }

    [Fact]
    public void A_fresh_install_consents_spins_buys_hero_1_wins_a_fight_and_a_rescue_and_reaches_every_mode()
    {
        OpenHub();
        Assert.Equal("Main_Menu", Active);
        // Until the player answers, the consent panel stands in place of the main panel.
        Assert.True(player.Shown("Consent Panel"));
        Assert.False(player.Shown("Main Panel"));
        player.Click("ConsentAccept");
        Assert.Equal(1, Preferences.GetInt("ConsentAd"));
        Assert.True(player.Shown("Main Panel"));

        player.Click("Wheel");
        player.Click("Spin");
        Assert.True(RunUntil(() => !Scene.FindObjectOfType<FortuneWheel>()!.Spinning, 400));
        // The wallet started empty, so the total equals the prize: the first spin pays a fixed
        // amount, not a random one.
        Assert.Equal(FortuneWheel.WelcomePrize, Preferences.GetInt("Total_Currency"));
        Assert.False(player.Ui.ClickByName("Spin"));                // one free spin, then a wait
        player.Click("WheelBack");

        player.Click("Heroes");
        Assert.True(player.Shown("Shop Panel"));
        player.Click("ShopRight");
        // MyPlayers follows the hero on display while browsing; SelectedHorse takes the choice
        // only once ShopNext is clicked, as checked below.
        Assert.Equal(1, Preferences.GetInt("MyPlayers"));
        Assert.True(player.Shown("ShopLock"));
        Assert.False(player.Shown("ShopNext"));
        player.Click("ShopBuy");
        Assert.True(player.Shown("Are You Sure"));
        player.Click("BuyYes");
        // The welcome prize has to cover hero 1's price, or this road through the game breaks at
        // the shop.
        Assert.Equal(FortuneWheel.WelcomePrize - HubScene.Prices[1], Preferences.GetInt("Total_Currency"));
        Assert.Equal(1, Preferences.GetInt("PlayerPurchased"));
        Assert.False(player.Shown("ShopLock"));
        player.Click("ShopNext");
        Assert.Equal("Level_Selection_scene", Active);
        Assert.Equal(1, Preferences.GetInt("SelectedHorse"));
        RunFrames(1);

        // Hero 1 opens fights 1 and 2 and rescues 1 to 4.
        Assert.False(player.Ui.ClickByName("Fight 3"));
        // A locked level shows as a click that returns false.
        Assert.False(player.Ui.ClickByName("Rescue 5"));
        // Buttons count from 1 and levels from 0: "Fight 1" is level 0 and "Rescue 2" further down
        // is level 1.
        PlayAndWin("Fight 1", SceneNames.StreetFight, 0, () => FightAutoplay.Requested = true);
        Assert.False(player.Shown("Consent Panel"));               // asked once only

        player.Click("Heroes");
        player.Click("ShopNext");                                  // hero 0 is shown and free
        Assert.Equal(0, Preferences.GetInt("SelectedHorse"));
        RunFrames(1);
        PlayAndWin("Rescue 2", SceneNames.Rescue, 1, () => RescueAutoplay.Requested = true);
        Assert.False(player.Shown("Consent Panel"));               // asked once only

        // The campaign and back.
        player.Click("Campaign");
        Assert.Equal("MainMenu_QR8", Active);
        player.Click("ToHub");
        Assert.Equal(SceneNames.Hub, Active);
        RunFrames(1);

        // The arena's own menu, and back.
        player.Click("Arena");
        Assert.Equal(SceneNames.ArenaMenu, Active);
        RunFrames(1);
        player.Click("ToHub");
        Assert.Equal(SceneNames.Hub, Active);
        RunFrames(1);

        // Quit asks first.
        player.Click("Quit");
        player.Click("QuitYes");
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void The_shop_refuses_a_hero_it_cannot_pay_for_and_the_list_stays_locked()
    {
        // Marks consent as already asked, so its panel does not stand in front of the shop.
        Preferences.SetInt("ConsentAsked", 1);
        // One coin below the price is the nearest amount that must still be refused.
        Preferences.SetInt("Total_Currency", HubScene.Prices[1] - 1);
        OpenHub();
        player.Click("Heroes");
        player.Click("ShopRight");
        player.Click("ShopBuy");
        Assert.True(player.Shown("Not Enough Money"));
        // The money is checked before the question is asked, so a player who cannot pay never gets
        // to confirm.
        Assert.False(player.Shown("Are You Sure"));
        Assert.Equal(HubScene.Prices[1] - 1, Preferences.GetInt("Total_Currency"));
        Assert.False(player.Ui.ClickByName("ShopNext"));           // a locked hero cannot play
        // The message goes away by itself within this time, with no click.
        Assert.True(RunSeconds(2.5f));
        Assert.False(player.Shown("Not Enough Money"));
        // Browsing round: from hero 4 right is hero 0, which is free and never shows a price.
        for (int i = 0; i < 4; i++) player.Click("ShopRight");
        Assert.Equal(0, Preferences.GetInt("MyPlayers"));
        Assert.False(player.Shown("ShopPrice"));
        player.Click("ShopNext");
        Assert.Equal("Level_Selection_scene", Active);
        RunFrames(1);
        // Hero 0 alone leaves fight 2 and rescue 3 locked, a shorter list than hero 1 gets.
        Assert.False(player.Ui.ClickByName("Fight 2"));
        Assert.False(player.Ui.ClickByName("Rescue 3"));
        BackToHubFromLevels();
    }

    [Fact]
    public void Consent_declined_then_given_in_the_settings_and_every_setting_survives_a_restart()
    {
        OpenHub();
        player.Click("ConsentDecline");
        // Two keys keep "asked" apart from "given": a refusal stores 0 here and 1 in ConsentAsked,
        // so the question counts as answered.
        Assert.Equal(0, Preferences.GetInt("ConsentAd"));
        Assert.Equal(1, Preferences.GetInt("ConsentAsked"));
        player.Click("Settings");
        // Setting rows are named by their place in GameSettings.All, so the place is looked up
        // instead of written down.
        int consentRow = GameSettings.All.ToList().IndexOf(GameSettings.Consent);
        player.Click($"Setting {consentRow}");
        Assert.Equal(1, Preferences.GetInt("ConsentAd"));
        Assert.Equal("Given", Scene.Find($"Setting {consentRow}")!.GetComponent<Engine.UI.Label>()!.Text);

        // Every other row moves one step from its default.
        var expected = new Dictionary<string, int>();
        for (int i = 0; i < GameSettings.All.Count; i++)
        {
            var s = GameSettings.All[i];
            if (s != GameSettings.Consent) player.Click($"Setting {i}");
            // Read after the click, so it holds the new value; consent was changed above, and a
            // second click would move it on again.
            expected[s.Key] = s.Current;
            if (s != GameSettings.Consent) Assert.NotEqual(s.Default, s.Current);
        }
        // The flush writes the values to disk, and a second store on the same folder then reads
        // them as a restarted game would.
        Prefs.Flush();
        var restarted = new PreferencesStore(DataDir);
        foreach (var (key, value) in expected) Assert.Equal(value, restarted.GetInt(key));

        // The touch layout gives the next hero the on-screen controls.
        Assert.False(PlayableHero.HeroRig.Touch);
        // The loop has already moved this row one step with Touch still off, so this second step
        // is the one that reaches the touch layout.
        player.Click($"Setting {GameSettings.All.ToList().IndexOf(GameSettings.ControlLayout)}");
        Assert.True(PlayableHero.HeroRig.Touch);
    }

    [Fact]
    public void The_settings_open_from_a_pause_panel_and_close_back_onto_it()
    {
        Assert.True(Host.LoadScene(SceneNames.StreetFight));
        RunFrames(2);
        player.StartMission();
        player.Click("PauseButton");
        player.Click("PauseSettings");
        Assert.True(player.Shown("Settings Panel"));
        Assert.False(player.Shown("ResetProgress"));               // no reset in the middle of a level
        player.Click("Setting 0");
        Assert.Equal(0, Preferences.GetInt("MusicVolume"));         // 100% wraps round to 0%
        player.Click("SettingsBack");
        Assert.False(player.Shown("Settings Panel"));
        Assert.True(player.Shown("Paused Panel"));
        // Closing the settings must not resume the level: it stays frozen under the pause panel.
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void Reset_progress_asks_first_and_keeps_the_settings()
    {
        Preferences.SetInt("ConsentAsked", 1);
        Preferences.SetInt("Total_Currency", 900);
        Preferences.SetInt("PlayerPurchased", 2);
        // 25 is not the default volume, so a reset that also wiped the settings would be noticed.
        Preferences.SetInt("MusicVolume", 25);
        OpenHub();
        player.Click("Settings");
        player.Click("ResetProgress");
        // Answering no must leave the money alone; only the second round, answered yes, clears it.
        player.Click("ResetNo");
        Assert.Equal(900, Preferences.GetInt("Total_Currency"));
        player.Click("ResetProgress");
        player.Click("ResetYes");
        Assert.Equal(0, Preferences.GetInt("Total_Currency"));
        Assert.Equal(0, Preferences.GetInt("PlayerPurchased"));
        // Money and purchases fall to 0, while the volume and the consent answer stay.
        Assert.Equal(25, Preferences.GetInt("MusicVolume"));
        Assert.Equal(1, Preferences.GetInt("ConsentAsked"));
    }
}
