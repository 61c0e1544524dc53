using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The five-hero shop: browse the heroes, buy the shown one after "Are you sure?", paying from
/// "Total_Currency". Ownership is by the highest index bought ("Buyed"). Next goes to the level list with the
/// shown hero, back goes to the hub.
/// </summary>
public sealed class Player_Selection : Behaviour
{
    public List<SceneObject> Players = new();
    public List<int> Players_Price = new();
    public SceneObject? Player_Selection_Panel;
    public Label? Player_Price_Text;
    public Label? Total_Currency;
    public SceneObject? LockButton;
    public SceneObject? buy_Button;
    public SceneObject? NextButton;
    public SceneObject? Are_You_Sure;
    public SceneObject? NoEnoughMoney;
    public bool purchased;
    /// <summary>The heroes' names, shown with the hero.</summary>
    public List<string> names = new();
    public Label? nameText;
    /// <summary>What each hero can do, and where it is shown.</summary>
    public List<string> powers = new();
    public Label? powerText;
    /// <summary>The confirmation's question, naming the hero and the price.</summary>
    public Label? sureText;

    /// <summary>Where Next leads, and Back.</summary>
    public const string NextScene = SceneNames.HubLevels;
    public const string BackScene = SceneNames.Hub;

    protected override void Awake() => purchased = false;

    protected override void Start()
    {
        All_Player_Off();
        All_text_Buttons_Off();
        Preferences.SetInt(PrefKeys.MyPlayers, 0);
        Preferences.SetInt(PrefKeys.PlayerPrice, 0);
        Conditions();
        Show(Preferences.GetInt(PrefKeys.MyPlayers));
        Refresh();
    }

    protected override void Update()
    {
        if (Total_Currency != null) Total_Currency.Text = "$" + Wallet.Balance(PrefKeys.Total_Currency);
        Preferences.SetInt(PrefKeys.Buyed, Preferences.GetInt(PrefKeys.PlayerPurchased));
    }

    public void Right_Pressed() => Browse(+1);

    public void Left_Pressed() => Browse(-1);

    public void Conditions()
    {
        Preferences.SetInt(PrefKeys.MyPlayers, WrapIndex(Preferences.GetInt(PrefKeys.MyPlayers)));
        Preferences.SetInt(PrefKeys.PlayerPrice, WrapIndex(Preferences.GetInt(PrefKeys.PlayerPrice)));
    }

    private static int WrapIndex(int i) => i < 0 ? 4 : i > 4 ? 0 : i;

    public void All_Player_Off()
    {
        foreach (var p in Players) SceneServices.Show(p, false);
    }

    public void All_text_Buttons_Off()
    {
        SceneServices.Show(Player_Price_Text?.SceneObject, false);
        SceneServices.Show(buy_Button, false);
        if (Players_Price.Count >= 2) SceneServices.Show(LockButton, false);
    }

    /// <summary>The price of the shown hero (0 when the list has no entry for it).</summary>
    public int ShownPrice
    {
        get
        {
            int i = Preferences.GetInt(PrefKeys.PlayerPrice);
            return i >= 0 && i < Players_Price.Count ? Players_Price[i] : 0;
        }
    }

    /// <summary>Whether the shown hero is owned: hero 0 always, any other once a hero at or above it was bought.</summary>
    public bool ShownOwned
    {
        get
        {
            int i = Preferences.GetInt(PrefKeys.PlayerPrice);
            return i == 0 || i <= Preferences.GetInt(PrefKeys.PlayerPurchased);
        }
    }

    private void Browse(int step)
    {
        All_Player_Off();
        All_text_Buttons_Off();
        Preferences.SetInt(PrefKeys.MyPlayers, Preferences.GetInt(PrefKeys.MyPlayers) + step);
        Preferences.SetInt(PrefKeys.PlayerPrice, Preferences.GetInt(PrefKeys.PlayerPrice) + step);
        Conditions();
        Show(Preferences.GetInt(PrefKeys.MyPlayers));
        Refresh();
    }

    private void Show(int hero)
    {
        if (hero >= 0 && hero < Players.Count) SceneServices.Show(Players[hero], true);
        if (nameText != null && hero >= 0 && hero < names.Count) nameText.Text = names[hero];
        if (powerText != null && hero >= 0 && hero < powers.Count) powerText.Text = powers[hero];
    }

    // A paid hero not yet owned shows its price, buy and lock and hides Next; any other hides those and shows Next.
    private void Refresh()
    {
        if (Player_Price_Text != null) Player_Price_Text.Text = "$" + ShownPrice;
        // "Buyed" is refreshed every frame; read the purchase itself so a purchase shows at once.
        bool locked = !ShownOwned;
        SceneServices.Show(Player_Price_Text?.SceneObject, locked);
        SceneServices.Show(buy_Button, locked);
        SceneServices.Show(LockButton, locked);
        SceneServices.Show(NextButton, !locked);
    }

    public void onBuyButtonPressed()
    {
        int cash = Wallet.Balance(PrefKeys.Total_Currency);
        if (cash < ShownPrice)
        {
            SceneServices.Show(NoEnoughMoney, true);
            // Long enough to read; the notice names what is missing.
            Invoke(nameof(No_Enough_Money), NoticeSeconds);
            return;
        }
        Log.Info("PlayerPriceonBuy" + ShownPrice);
        Log.Info("TotalCurrencyonBuy" + cash);
        int shown = Preferences.GetInt(PrefKeys.MyPlayers);
        if (sureText != null) sureText.Text = $"Buy {(shown >= 0 && shown < names.Count ? names[shown] : "this hero")} for ${ShownPrice}?";
        SceneServices.Show(Player_Selection_Panel, false);
        SceneServices.Show(Are_You_Sure, true);
    }

    /// <summary>How long the not-enough-money notice stays.</summary>
    public float NoticeSeconds = 2f;

    public void onYesButtonPressed()
    {
        SceneServices.Show(Are_You_Sure, false);
        SceneServices.Show(Player_Selection_Panel, true);
        // The confirmation could be reached twice or after the balance changed: never spend what is not there.
        if (ShownOwned || !Wallet.TrySpend(PrefKeys.Total_Currency, ShownPrice))
        {
            Log.Warning($"purchase refused: hero {Preferences.GetInt(PrefKeys.PlayerPrice)} is owned or the balance is short");
            Refresh();
            return;
        }
        purchased = true;
        Preferences.SetInt(PrefKeys.PlayerPurchased, Preferences.GetInt(PrefKeys.PlayerPrice));
        Update();
        Log.Info("purchased" + Preferences.GetInt(PrefKeys.PlayerPurchased));
        All_text_Buttons_Off();
        Refresh();
    }

    public void onNoButtonPressed()
    {
        SceneServices.Show(Are_You_Sure, false);
        SceneServices.Show(Player_Selection_Panel, true);
    }

    public void No_Enough_Money() => SceneServices.Show(NoEnoughMoney, false);

    /// <summary>Goes on with the shown hero when it is owned (the fights and rescues play it).</summary>
    public void OnNext()
    {
        if (!ShownOwned) return;
        int hero = Preferences.GetInt(PrefKeys.MyPlayers);
        Preferences.SetInt(PrefKeys.SelectedHorse, HeroChoice.Index(hero));
        SceneServices.Scenes.LoadScene(NextScene);
    }

    public void OnBack() => SceneServices.Scenes.LoadScene(BackScene);
}
