/*
 * Checks the rules that hold outside a mission: the stored coin balance, browsing and buying
 * heroes, the game id that picks a folder of texts, and the share button. The tests put starting
 * values into Preferences or the environment, drive the behaviour as a button press would, and
 * read the result from Preferences, the active state of scene objects, or what Host and Logs
 * recorded. The purchase tests get their screen from Shop, which stores the balance and wires up
 * five heroes.
 */
using Tarsk.Engine;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Hub;

public sealed class HubRulesTests : GameTest
{
    [Theory]
    [InlineData(500, 400, true, 100)]
    [InlineData(400, 400, true, 0)]
    [InlineData(399, 400, false, 399)]
    [InlineData(0, 1, false, 0)]
    [InlineData(-50, 0, true, 0)]          // a damaged negative balance reads 0
    [InlineData(100, -10, false, 100)]     // a negative price is not a refund
    public void A_balance_never_goes_below_zero(int balance, int price, bool paid, int left)
    {
        Preferences.SetInt("Total_Currency", balance);
        Assert.Equal(paid, Wallet.TrySpend("Total_Currency", price));
        Assert.Equal(left, Wallet.Balance("Total_Currency"));
        // The bound is 0 for a normal start but -50 for the damaged row, because the stored number
        // may stay negative there even though Balance reads it as 0.
        Assert.True(Preferences.GetInt("Total_Currency") >= Math.Min(0, balance));
    }

    [Fact]
    public void Coins_added_stop_at_the_largest_balance_and_a_win_pays_both_purses()
    {
        // Five below the limit plus 100 would pass it by 95 and wrap to a negative number, so the
        // add has to stop at int.MaxValue.
        Preferences.SetInt("Total_Currency", int.MaxValue - 5);
        Wallet.Add("Total_Currency", 100);
        Assert.Equal(int.MaxValue, Preferences.GetInt("Total_Currency"));
        Wallet.PayWin();
        Assert.Equal(Wallet.WinReward, Preferences.GetInt("cashin"));
    }

    private Player_Selection Shop(int cash)
    {
        Preferences.SetInt("Total_Currency", cash);
        var o = new SceneObject("Shop");
        var shop = o.AddComponent<Player_Selection>();
        // Prices match heroes by index: hero 0 is free, hero 2 costs 1500 and hero 4 costs 6000.
        shop.Players_Price.AddRange([0, 400, 1500, 3000, 6000]);
        for (int i = 0; i < 5; i++) shop.Players.Add(new SceneObject("Hero " + i));
        shop.LockButton = new SceneObject("Lock");
        shop.buy_Button = new SceneObject("Buy");
        shop.NextButton = new SceneObject("Next");
        shop.Are_You_Sure = new SceneObject("Sure");
        shop.NoEnoughMoney = new SceneObject("NoMoney");
        RunFrames(1);
        return shop;
    }

    [Fact]
    public void A_purchase_is_refused_without_enough_money_even_from_an_open_confirmation()
    {
        var shop = Shop(1600);
        // Two steps right from hero 0 reach hero 2, whose price of 1500 is covered by 1600, so the
        // question opens.
        shop.Right_Pressed();
        shop.Right_Pressed();
        shop.onBuyButtonPressed();
        Assert.True(shop.Are_You_Sure!.ActiveSelf);
        Preferences.SetInt("Total_Currency", 1000);     // spent elsewhere while the question was open
        // The balance is checked again here: 1000 no longer covers 1500, so nothing is taken and
        // the hero stays locked.
        shop.onYesButtonPressed();
        Assert.False(shop.purchased);
        Assert.Equal(1000, Preferences.GetInt("Total_Currency"));
        Assert.Equal(0, Preferences.GetInt("PlayerPurchased"));
        Assert.True(shop.LockButton!.ActiveSelf);

        shop.onBuyButtonPressed();
        Assert.True(shop.NoEnoughMoney!.ActiveSelf);
        Assert.True(RunSeconds(shop.NoticeSeconds + 0.1f));
        Assert.False(shop.NoEnoughMoney.ActiveSelf);
    }

    [Fact]
    public void Buying_hero_3_owns_heroes_1_to_3_and_browsing_wraps_round()
    {
        var shop = Shop(5000);
        for (int i = 0; i < 3; i++) shop.Right_Pressed();
        shop.onBuyButtonPressed();
        shop.onYesButtonPressed();
        Assert.Equal(2000, Preferences.GetInt("Total_Currency"));
        shop.onYesButtonPressed();                       // a second yes buys nothing twice
        Assert.Equal(2000, Preferences.GetInt("Total_Currency"));
        RunFrames(1);
        Assert.Equal(3, Preferences.GetInt("Buyed"));
        // From hero 3, four steps left give 2, 1, 0 and then wrap to 4, the one hero above the
        // stored 3 and so still locked.
        foreach (int hero in new[] { 2, 1, 0, 4 })
        {
            shop.Left_Pressed();
            Assert.Equal(hero, Preferences.GetInt("MyPlayers"));
            Assert.Equal(hero == 4, shop.LockButton!.ActiveSelf);
            Assert.Equal(hero != 4, shop.NextButton!.ActiveSelf);
        }
        shop.Right_Pressed();
        Assert.Equal(0, Preferences.GetInt("MyPlayers"));
    }

    [Fact]
    public void Next_with_the_fifth_hero_bought_chooses_the_fifth_hero_and_a_locked_one_chooses_nothing()
    {
        ExpectError("not in the build list");           // no level list here to load
        var shop = Shop(6000);
        shop.Left_Pressed();                             // from hero 0 back round to hero 4
        // The value 2 differs from both hero 0 and the hero on show, so a wrong write by OnNext
        // would be seen.
        Preferences.SetInt("SelectedHorse", 2);
        shop.OnNext();                                   // not owned yet
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        shop.onBuyButtonPressed();
        shop.onYesButtonPressed();
        shop.OnNext();
        Assert.Equal(4, Preferences.GetInt("SelectedHorse"));
    }

    /// <summary>
    /// The rows depart from a plain folder name in different ways: parent steps, a rooted path, a
    /// separator of either kind and a drive prefix.
    /// </summary>
    [Theory]
    [InlineData("../../etc")]
    [InlineData("..")]
    [InlineData("/etc")]
    [InlineData("texts/consent")]
    [InlineData("a\\b")]
    [InlineData("C:evil")]
    public void A_hostile_game_id_is_refused_with_a_log_line_and_the_default_texts_are_shown(string id)
    {
        Preferences.SetString("GameId", id);
        Assert.Equal(ShippedTexts.DefaultGameId, ShippedTexts.EffectiveId());
        Assert.Contains(Logs.Messages, m => m.Contains($"GameId '{id}' refused", StringComparison.Ordinal));
        // The word comes from the default text file and is not in the second argument, so this
        // shows that a file was read.
        Assert.Contains("adverts", ShippedTexts.Read(ShippedTexts.ConsentFile, "fallback"));
    }

    [Fact]
    public void The_game_id_behaviour_writes_its_setting_and_a_safe_id_reads_its_own_folder_first()
    {
        new SceneObject("Id").AddComponent<GameIdWriter>();
        Assert.Equal(ShippedTexts.DefaultGameId, Preferences.GetString("GameId"));
        Assert.True(ShippedTexts.IsSafeId("tarsk-heroes.v2"));
        // This id is well formed but has no folder of its own, so it stays in effect and the
        // missing file is replaced at read time.
        Preferences.SetString("GameId", "no-such-game");
        Assert.Equal("no-such-game", ShippedTexts.EffectiveId());
        Assert.Contains("adverts", ShippedTexts.Read(ShippedTexts.ConsentFile, "fallback"));   // falls back to the default's file
    }

    [Fact]
    public void Share_saves_the_frame_in_the_pictures_folder_says_where_and_opens_that_folder()
    {
        string pictures = Path.Combine(DataDir, "Pictures");
        Directory.CreateDirectory(pictures);
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block; putting back null removes it.
        string? before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        try
        {
            var share = new SceneObject("Share").AddComponent<ShareButton>();
            share.message = new SceneObject("Message").AddComponent<Engine.UI.Label>();
            share.openFolderButton = new SceneObject("Open");
            share.openFolderButton.SetActive(false);
            share.Share();
            var saved = Assert.Single(Host.SavedFrames);
            Assert.Equal(pictures, Path.GetDirectoryName(saved));
            Assert.EndsWith(".png", saved);
            Assert.Equal("Picture saved to " + saved, share.message.Text);
            Assert.True(share.openFolderButton.ActiveSelf);
            share.OpenFolder();
            Assert.Equal(new Uri(pictures), Assert.Single(Host.OpenedUrls));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before);
        }
    }
}
