/*
 * Covers the arena front end: the hero carousel and loading bar of MainScene_VB41, the level list
 * of LevelSelection and the hero shop of Guns_Selection. The constructor starts each test in an
 * empty MainMenu scene, and a builder (Menu, Levels or Shop) then wires up one component with
 * stand-alone objects. The tests call the button handlers directly and read back active flags,
 * labels, preferences and the active scene. Much of the state is in preferences and static fields
 * such as CurrLevelIndex and c_no, so a test sets the values it depends on before the component
 * reads them.
 */
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Frontend;

public sealed class ArenaFrontendTests : GameTest
{
    public ArenaFrontendTests() : base(new SceneCatalog().Add("MainMenu", _ => { }).Add("Arena", _ => { }).Add("CharactersSelection", _ => { }))
    {
        // The menu scene is loaded first because later checks expect it to stay active until a
        // wait or loading bar has finished.
        Host.LoadScene("MainMenu");
        RunFrames(1);
    }

    private static SceneObject Shown(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Only hero 0 and its card start visible, matching a carousel index of 0. The level and
    /// loading panels start hidden, so finding them active means a handler opened them.
    /// </summary>
    private MainScene_VB41 Menu(int heroes = 3)
    {
        var menu = Make<MainScene_VB41>("Menu");
        menu.SceneName = "Arena";
        menu.MainMenuPanel = Shown("Main");
        menu.LevelSelection = Shown("Levels", false);
        menu.loading = Shown("Loading", false);
        var bar = Make<Image>("Bar");
        bar.FillAmount = 0f;
        menu.loadingBar = bar.SceneObject;
        menu.loadingText = Make<Label>("Percent");
        for (int i = 0; i < heroes; i++)
        {
            menu.playerList.Add(Shown($"Hero {i}", i == 0));
            menu.Specification.Add(Shown($"Hero Card {i}", i == 0));
        }
        return menu;
    }

    [Fact]
    public void The_carousel_wraps_both_ways_showing_one_hero_and_its_description()
    {
        var menu = Menu();
        // The index is static and expected to start at 0. Left wraps it from 0 to 2, then two
        // rights take it through 0 to 1.
        menu.ClickLeft();
        Assert.Equal(2, MainScene_VB41.index);
        menu.ClickRight();
        menu.ClickRight();
        Assert.Equal(1, MainScene_VB41.index);
        Assert.Equal([false, true, false], menu.playerList.Select(h => h!.ActiveSelf));
        Assert.Equal([false, true, false], menu.Specification.Select(h => h!.ActiveSelf));
        menu.SelectBtton();
        Assert.Equal(1, Preferences.GetInt(PrefKeys.Selection));
        Assert.True(menu.LevelSelection!.ActiveSelf);
        Assert.False(menu.MainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void OK_hides_both_panels_and_the_bar_counts_to_100_before_the_arena_opens()
    {
        var menu = Menu();
        int loads = Engine.Scenes.LoadCount;
        menu.OnOK();
        Assert.True(menu.loading!.ActiveSelf);
        Assert.False(menu.MainMenuPanel!.ActiveSelf);
        Assert.False(menu.LevelSelection!.ActiveSelf);
        // The loader is ready within a frame, yet the menu stays until the bar is full: 500 frames of 0.002.
        RunFrames(400);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveSceneName);
        // 400 frames of 0.002 fill 0.8 of the bar, hence 80%. The other 100 frames fit well within
        // the limit of 200 below.
        Assert.Equal("<size=35>80%</size>", menu.loadingText!.Text);
        Assert.True(RunUntil(() => Engine.Scenes.ActiveSceneName == "Arena", 200));
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);        // one background load only
    }

    [Fact]
    public void New_game_starts_the_first_level_after_its_wait()
    {
        var menu = Menu();
        // A leftover level index shows that a new game really resets it to 0.
        GlobalScripts.CurrLevelIndex = 7;
        menu.OnClickNewGame();
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.True(menu.loading!.ActiveSelf);
        // The two runs bracket the wait: nothing has loaded at 14.9 s, and the arena is open by
        // 15.1 s.
        Assert.True(RunSeconds(14.9f));
        Assert.Equal("MainMenu", Engine.Scenes.ActiveSceneName);
        Assert.True(RunSeconds(0.2f));
        Assert.Equal("Arena", Engine.Scenes.ActiveSceneName);
    }

    private LevelSelection Levels(int count, out Button start)
    {
        // The panel is built inactive so that the list's fields are filled before it is first
        // shown. Tests activate it themselves, after setting the preferences.
        var panel = Shown("Levels", false);
        var list = panel.AddComponent<LevelSelection>();
        start = Make<Button>("Start");
        list.Start_button = start;
        list.BackMain = Shown("Back", false);
        for (int i = 0; i < count; i++)
        {
            var entry = new SceneObject($"Level {i + 1}");
            entry.AddComponent<Button>();
            // Animators start disabled, so one found enabled was switched on by the list.
            entry.AddComponent<Animator>().Enabled = false;
            // The order matters: LevelSelection finds these children by index through
            // UnlockedChild, LockChild and HighlightChild.
            foreach (var child in new[] { "Open", "Lock", "Number", "Caps", "Picked" })
                new SceneObject(child).Transform.SetParent(entry.Transform, false);
            list.Levels.Add(entry);
        }
        return list;
    }

    private static bool Child(SceneObject? entry, int child) => entry!.Transform.GetChild(child).SceneObject.ActiveSelf;

    /// <summary>
    /// Unlocked is a zero-based index, so with six levels the highest valid value is 5, and 6 or 40
    /// are both stored back as 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]         // fresh install: "Unlocked" absent
    [InlineData(3, 3, 3)]
    [InlineData(6, 5, 5)]          // after the last level was won: stored back as the last index
    [InlineData(40, 5, 5)]
    public void The_list_opens_levels_up_to_Unlocked_and_limits_a_value_beyond_it(int stored, int expectStored, int newest)
    {
        // A negative case value means the preference is not written at all.
        if (stored >= 0) Preferences.SetInt(PrefKeys.Unlocked, stored);
        var list = Levels(6, out _);
        list.SceneObject.SetActive(true);
        Assert.Equal(expectStored, Preferences.GetInt(PrefKeys.Unlocked));
        Assert.Equal(newest, list.UnlockedLevels);
        for (int i = 0; i < 6; i++)
        {
            // With newest 3, levels 0 to 3 are usable and show the open child, 4 and 5 show the
            // lock, and only level 3 is animated.
            Assert.Equal(i <= newest, list.Levels[i]!.GetComponent<Button>()!.Interactable);
            Assert.Equal(i <= newest, Child(list.Levels[i], LevelSelection.UnlockedChild));
            Assert.Equal(i > newest, Child(list.Levels[i], LevelSelection.LockChild));
            Assert.Equal(i == newest, list.Levels[i]!.GetComponent<Animator>()!.Enabled);
        }
        Assert.True(list.BackMain!.ActiveSelf);
    }

    [Fact]
    public void A_pick_makes_start_usable_until_the_panel_is_shown_again()
    {
        Preferences.SetInt(PrefKeys.Unlocked, 2);
        var list = Levels(5, out var start);
        list.SceneObject.SetActive(true);
        // The highlight on level 0 is turned on by hand, so the pick of level 2 has an old
        // highlight to clear.
        list.Levels[0]!.Transform.GetChild(LevelSelection.HighlightChild).SceneObject.SetActive(true);
        list.SelectLevel(2);
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
        Assert.True(start.Interactable);
        Assert.False(Child(list.Levels[0], LevelSelection.HighlightChild));
        // Level 2 is the newest here, so showing the panel enabled its animator; picking it must
        // stop it.
        Assert.False(list.Levels[2]!.GetComponent<Animator>()!.Enabled);
        Assert.Contains(" Selected Level No 2", Logs.Messages);
        // Hiding the panel already disables the start button, and showing it again must not bring
        // the old pick back.
        list.SceneObject.SetActive(false);
        Assert.False(start.Interactable);
        list.SceneObject.SetActive(true);
        Assert.False(start.Interactable);
    }

    /// <summary>
    /// Set the cash preference before calling this: the frame run at the end lets the shop start
    /// with its fields in place, and the cash label is then expected to show the stored sum.
    /// </summary>
    private Guns_Selection Shop()
    {
        var shop = Make<Guns_Selection>("Shop");
        shop.CharactorBuy = Shown("Buy");
        shop.Selectbtn = Shown("Select");
        shop.PurchasedText = Shown("Purchased", false);
        shop.LowCashText = Shown("LowCash", false);
        shop.LockImage = Shown("Lock");
        shop.cash = Make<Label>("Cash");
        shop.CashRequired = Make<Label>("Price");
        for (int i = 0; i < 4; i++) shop.CharactorModel.Add(Shown($"Model {i}", false));
        RunFrames(1);
        return shop;
    }

    private static void Browse(Guns_Selection shop, int hero)
    {
        // The carousel's static index is set before the shop handlers run, so that both agree on
        // the hero.
        ItemCarousel.IndexSelected = hero;
        shop.Select_Charact();
        shop.Select_Charactor(hero);
    }

    /// <summary>
    /// Each price is tried exactly and one short. Cash equal to the price buys and leaves 0; with
    /// 4999 or 9999 the purchase is refused and the cash stays untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, true, 0)]
    [InlineData(1, 4999, false, 4999)]
    [InlineData(2, 9999, false, 9999)]
    [InlineData(2, 10000, true, 0)]
    public void Buying_takes_the_price_or_shows_the_low_cash_notice_for_3_seconds(int hero, int cash, bool buys, int left)
    {
        Preferences.SetInt(PrefKeys.cashin, cash);
        var shop = Shop();
        Assert.Equal("$ " + cash, shop.cash!.Text);
        Browse(shop, hero);
        Assert.Equal(hero == 1 ? "$5,000" : "$10,000", shop.CashRequired!.Text);
        Assert.True(shop.LockImage!.ActiveSelf);
        Assert.True(shop.CharactorModel[hero]!.ActiveSelf);
        shop.buy_Charactor();
        Assert.Equal(left, Preferences.GetInt(PrefKeys.cashin));
        Assert.Equal(buys, Guns_Selection.Owned(hero));
        Assert.Equal(buys, shop.PurchasedText!.ActiveSelf);
        Assert.Equal(!buys, shop.LowCashText!.ActiveSelf);
        Assert.Equal(!buys, shop.LockImage.ActiveSelf);
        Assert.Equal(buys, shop.Selectbtn!.ActiveSelf);
        // Whichever notice came up is still visible at 2.9 s and gone by 3.1 s, for a purchase and
        // a refusal alike.
        Assert.True(RunSeconds(2.9f));
        Assert.True(shop.PurchasedText.ActiveSelf || shop.LowCashText.ActiveSelf);
        Assert.True(RunSeconds(0.2f));
        Assert.False(shop.PurchasedText.ActiveSelf || shop.LowCashText.ActiveSelf);
    }

    [Fact]
    public void Buying_the_cheaper_hero_does_not_hand_over_the_dearer_one_nor_does_opening_the_shop()
    {
        // 6000 covers hero 1 at $5,000 but not hero 2 at $10,000, so ownership must be kept per
        // hero.
        Preferences.SetInt(PrefKeys.cashin, 6000);
        var shop = Shop();
        Assert.False(Guns_Selection.Owned(1));
        Assert.False(Guns_Selection.Owned(2));
        Browse(shop, 1);
        shop.buy_Charactor();
        Assert.True(Guns_Selection.Owned(1));
        Browse(shop, 2);
        Assert.True(shop.CharactorBuy!.ActiveSelf);
        Assert.Equal("$10,000", shop.CashRequired!.Text);
        // Heroes 0 and 3 count as owned without any purchase.
        Assert.True(Guns_Selection.Owned(0) && Guns_Selection.Owned(3));
    }

    [Fact]
    public void Leaving_the_shop_on_a_hero_not_bought_keeps_the_hero_chosen_before()
    {
        Guns_Selection.c_no = 3;
        var shop = Shop();
        Browse(shop, 2);
        // Browsing alone already overwrites the static choice with 2, so leaving has to restore
        // the 3 that was set before the shop opened.
        Assert.Equal(2, Guns_Selection.c_no);
        shop.BackToMainMenu();
        RunFrames(2);
        Assert.Equal(3, Guns_Selection.c_no);
    }
}
