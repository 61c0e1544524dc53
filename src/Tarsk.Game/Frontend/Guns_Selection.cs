using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The arena's hero shop beside the item carousel: it shows the browsed hero, prices the two paid heroes
/// against "cashin", buys them, and keeps the chosen hero in <see cref="c_no"/> for the arena.
/// </summary>
public sealed class Guns_Selection : Behaviour
{
    public const int FirstPrice = 5000;
    public const int SecondPrice = 10000;
    public const float NoticeSeconds = 3f;
    public const string MenuScene = SceneNames.ArenaMenu;

    /// <summary>The arena hero: the generator and the arena flow show hero model number <c>c_no</c>.</summary>
    public static int c_no = 0;

    public SceneObject? CharactorBuy;
    /// <summary>One per hero index.</summary>
    public List<SceneObject?> CharactorModel = new();
    public SceneObject? Selectbtn;
    public SceneObject? PurchasedText;
    public SceneObject? LowCashText;
    public SceneObject? LockImage;
    public Label? cash;
    public Label? CashRequired;

    // The hero chosen when the shop opened: browsing onto a hero not yet bought must not make it the arena's.
    private int heldChoice;

    internal static void ResetStatics() => c_no = 0;

    /// <summary>
    /// "Charactor" holds one bit per paid hero (1 = hero 1, 2 = hero 2), so buying the cheaper hero does not
    /// hand over the dearer one; the free heroes are always owned.
    /// </summary>
    public static bool Owned(int hero) => hero is not (1 or 2) || (Preferences.GetInt(PrefKeys.Charactor) & (1 << (hero - 1))) != 0;

    protected override void Start()
    {
        heldChoice = Owned(c_no) ? c_no : 0;
        ShowCash();
    }

    protected override void OnDestroy()
    {
        if (!Owned(c_no))
        {
            Log.Info("c_no back to " + heldChoice + ": hero " + c_no + " is not bought");
            c_no = heldChoice;
        }
    }

    private void ShowCash()
    {
        if (cash != null) cash.Text = "$ " + Preferences.GetInt(PrefKeys.cashin);
    }

    public void Select_Charact()
    {
        c_no = ItemCarousel.IndexSelected;
        if (Owned(c_no)) heldChoice = c_no;
        Log.Info("Charact Value " + ItemCarousel.IndexSelected);
        Log.Info("c_no Value " + c_no);
    }

    public void Select_Charactor(int Charactor)
    {
        ItemCarousel.IndexSelected = Charactor;
        foreach (var model in CharactorModel) SceneServices.Show(model, false);
        PriceDisplay(c_no);
        if (c_no >= 0 && c_no < CharactorModel.Count) SceneServices.Show(CharactorModel[c_no], true);
    }

    private void PriceDisplay(int hero)
    {
        if (hero is < 0 or > 2) return;
        bool locked = !Owned(hero);
        SceneServices.Show(CharactorBuy, locked);
        SceneServices.Show(Selectbtn, !locked);
        SceneServices.Show(LockImage, locked);
        if (CashRequired != null) CashRequired.Text = !locked ? "" : hero == 1 ? "$5,000" : "$10,000";
    }

    public void buy_Charactor()
    {
        if (Owned(c_no)) return;
        int have = Preferences.GetInt(PrefKeys.cashin);
        int price;
        if (c_no == 1 && have > FirstPrice - 1) price = FirstPrice;
        else if (c_no == 2 && have >= SecondPrice) price = SecondPrice;
        else
        {
            SceneServices.Show(LowCashText, true);
            Invoke(nameof(textoff), NoticeSeconds);
            return;
        }
        Preferences.SetInt(PrefKeys.cashin, have - price);
        Preferences.SetInt(PrefKeys.Charactor, Preferences.GetInt(PrefKeys.Charactor) | (1 << (c_no - 1)));
        heldChoice = c_no;
        ShowCash();
        SceneServices.Show(CharactorBuy, false);
        SceneServices.Show(PurchasedText, true);
        SceneServices.Show(Selectbtn, true);
        SceneServices.Show(LockImage, false);
        if (CashRequired != null) CashRequired.Text = "";
        Invoke(nameof(textoff), NoticeSeconds);
    }

    private void textoff()
    {
        SceneServices.Show(PurchasedText, false);
        SceneServices.Show(LowCashText, false);
    }

    public void BackToMainMenu() => SceneServices.Scenes.LoadScene(MenuScene);
}
