/*
 * Builds the hub scene: the yard, the chosen hero, and a set of panels that share one canvas.
 * HubMenu is created first because buttons in several panels call its methods by name; each helper
 * then builds one panel and returns its root object, which Build stores in a HubMenu field. The
 * shop and wheel panels also carry their own components, Player_Selection and FortuneWheel, which
 * receive the labels, buttons and lists they work on. The privacy and consent panels are both made
 * by TextPanel around a ConsentScreen.
 */
using System.Globalization;
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Hub;

/// <summary>
/// "Main_Menu", the game's hub: the modes, the five-hero shop, the fortune wheel, the settings, the privacy
/// text, the first-run consent screen and quit, one panel at a time over the prison yard.
/// </summary>
public static class HubScene
{
    public const string Name = SceneNames.Hub;

    /// <summary>Prices of the five heroes; the first is free.</summary>
    public static readonly int[] Prices = [0, 400, 1500, 3000, 6000];

    /// <summary>
    /// Anchors are fractions of the parent with y counted from the top: (0, 0) is the upper left
    /// corner and (1, 1) the lower right.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(16f, 12f);
        PrisonBackdrop.MainCamera(new Vector3(1.6f, 1.5f, -4.2f), new Vector3(0.9f, 1.1f, 0), CampaignSounds.MenuMusic);
        new SceneObject("Game Id").AddComponent<GameIdWriter>();
        HubFader.Add();

        var menuObject = new SceneObject("Hub");
        // Added before HubMenu, so the object already has its audio source when the menu is
        // attached.
        menuObject.AddComponent<AudioSource>();
        var menu = menuObject.AddComponent<HubMenu>();
        menu.buttonSound = CampaignSounds.Click;
        menu.hubHero = CampaignCharacters.Hero(HeroChoice.Stored);
        menu.hubHero.Transform.Rotation = Kit.Rot(0, 200f);

        var canvas = CampaignUi.Canvas("Hub Canvas").Transform;
        CampaignUi.Text(canvas, "Version", "v" + GameVersion.Text, Vector2.One, new Vector2(-16, -10), new Vector2(240, 28), 18f, Palette.Menus.Text, TextAlign.MiddleRight);
        // The balance stays readable over the panels, which dim everything behind them.
        var purse = CampaignUi.Panel(CampaignUi.Canvas("Purse Canvas", 1).Transform, "Purse", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(220, 56));
        menu.coins = CampaignUi.Text(purse.Transform, "Coins", "$0", Centre, Vector2.Zero, new Vector2(200, 50), 32f, Palette.Menus.Good);

        menu.mainPanel = MainButtons(canvas, menu);
        menu.shopPanel = Shop(canvas, menu, out var stage);
        // The shop's heroes are scene objects outside the canvas, so hiding the shop panel does
        // not hide them. The menu therefore needs the stage as well as the panel.
        menu.shopStage = stage;
        menu.wheelPanel = Wheel(canvas, menu);
        menu.settingsPanel = HubSettings.Panel(canvas, menu);
        menu.privacyPanel = TextPanel(canvas, menu, "Privacy Panel", "Privacy", ShippedTexts.PrivacyFile, HubTexts.Privacy, out _);
        menu.consentPanel = Consent(canvas, menu);
        menu.quitDialog = QuitDialog(canvas, menu);
    }

    private static SceneObject MainButtons(Transform canvas, HubMenu menu)
    {
        var panel = CampaignUi.Fill(canvas, "Main Panel");
        var t = panel.Transform;
        CampaignUi.Text(t, "Title", "TARSK HEROES", Vector2.Zero, new Vector2(70, 40), new Vector2(640, 90), 76f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        var left = new Vector2(0, 0);
        // Row order sets both place and look: row i sits at y = 150 + i * 72, which leaves 12
        // between buttons 60 high, and only the first three rows are primary. Keys recur across
        // panels (Escape is Quit here but Back in the shop, wheel and privacy panels), so check a
        // new key against the buttons shown together with it.
        var entries = new (string Name, string Text, string Method, string Key)[]
        {
            ("Campaign", "Prison Break", nameof(HubMenu.Campaign), "C"),
            ("Heroes", "Heroes & Levels", nameof(HubMenu.Heroes), "H"),
            ("Arena", "Kick Arena", nameof(HubMenu.Arena), "A"),
            ("Wheel", "Fortune Wheel", nameof(HubMenu.Wheel), "W"),
            ("Settings", "Settings", nameof(HubMenu.Settings), "S"),
            ("Privacy", "Privacy", nameof(HubMenu.Privacy), "P"),
            ("Quit", "Quit", nameof(HubMenu.Quit), "Escape"),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            CampaignUi.Button(t, e.Name, e.Text, menu, e.Method, left, new Vector2(70, 150 + i * 72), new Vector2(330, 60), e.Key, primary: i < 3, fontSize: 28f);
        }
        return panel;
    }

    private static SceneObject Shop(Transform canvas, HubMenu menu, out SceneObject stage)
    {
        var panel = CampaignUi.Fill(canvas, "Shop Panel");
        var shop = panel.AddComponent<Player_Selection>();
        // Price i belongs to hero i, so Prices must keep the order of the heroes and have
        // Heroes.ShopCount entries.
        shop.Players_Price.AddRange(Prices);
        stage = new SceneObject("Shop Stage");
        // Players, names and powers grow together, one entry per pass, so one index reads all
        // three. Each hero starts inactive, and so does the stage that holds them: a hero is seen
        // only when both are switched on.
        for (int i = 0; i < Heroes.ShopCount; i++)
        {
            var hero = Heroes.Build(i, large: false);
            // Passes the same index and small form as Heroes.Build above, so the animation matches
            // the body just built.
            CampaignCharacters.Animate(hero, Heroes.Shape(i, false));
            hero.Transform.SetParent(stage.Transform, false);
            hero.Transform.Rotation = Kit.Rot(0, 200f);
            hero.SetActive(false);
            shop.Players.Add(hero);
            shop.names.Add(Heroes.InfoOf(i).Name);
            shop.powers.Add(Heroes.InfoOf(i).Power);
        }
        stage.SetActive(false);

        var box = CampaignUi.Fill(panel.Transform, "Shop Box");
        // Only this box counts as the selection panel. The question dialog and the money notice
        // hang beside it under the outer panel, so hiding the box leaves them free to show.
        shop.Player_Selection_Panel = box;
        var t = box.Transform;
        CampaignUi.Text(t, "Shop Title", "Heroes", new Vector2(0, 0), new Vector2(70, 40), new Vector2(500, 80), 60f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        shop.nameText = CampaignUi.Text(t, "Hero Name", "", new Vector2(0, 0), new Vector2(70, 130), new Vector2(520, 50), 34f, Palette.Menus.Text, TextAlign.MiddleLeft);
        shop.powerText = CampaignUi.Text(t, "Hero Power", "", new Vector2(0, 0), new Vector2(70, 180), new Vector2(420, 80), 20f, Palette.Menus.Text, TextAlign.UpperLeft);
        var mid = new Vector2(0, 0.5f);
        CampaignUi.Button(t, "ShopLeft", "<", shop, nameof(Player_Selection.Left_Pressed), mid, new Vector2(300, -20), new Vector2(90, 90), "Left", primary: false, fontSize: 48f);
        CampaignUi.Button(t, "ShopRight", ">", shop, nameof(Player_Selection.Right_Pressed), mid, new Vector2(640, -20), new Vector2(90, 90), "Right", primary: false, fontSize: 48f);
        var lockIcon = CampaignUi.Panel(t, "ShopLock", mid, new Vector2(70, -60), new Vector2(56, 56), Palette.Menus.Muted);
        lockIcon.Shape = "lock";
        // These fields take the scene object, not the icon or button component, so the whole
        // element can be switched on or off.
        shop.LockButton = lockIcon.SceneObject;
        shop.Player_Price_Text = CampaignUi.Text(t, "ShopPrice", "", mid, new Vector2(140, -60), new Vector2(150, 50), 36f, Palette.Menus.Good, TextAlign.MiddleLeft);
        shop.buy_Button = CampaignUi.Button(t, "ShopBuy", "BUY", shop, nameof(Player_Selection.onBuyButtonPressed), mid, new Vector2(70, 20), new Vector2(200, 70), "B", fontSize: 32f).SceneObject;
        shop.NextButton = CampaignUi.Button(t, "ShopNext", "PLAY LEVELS", shop, nameof(Player_Selection.OnNext), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(300, 74), "Enter", fontSize: 30f).SceneObject;
        CampaignUi.Button(t, "ShopBack", "Back", shop, nameof(Player_Selection.OnBack), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        CampaignUi.Text(t, "Shop Help", "Buying a hero opens a fight level and two rescues.", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(760, 36), 22f, Palette.Menus.Text);
        // Gives Player_Selection a label for its Total_Currency field even though it is never
        // meant to be seen here, hence the size of 1 by 1.
        shop.Total_Currency = CampaignUi.Text(t, "Shop Cash", "$0", new Vector2(1, 0), new Vector2(-260, 24), new Vector2(1, 1), 1f);
        shop.Total_Currency.SceneObject.SetActive(false);   // the hub's purse shows the balance

        var (sure, sureBox) = CampaignUi.Dialog(panel.Transform, "Are You Sure", "Are you sure?", new Vector2(560, 300));
        shop.sureText = CampaignUi.Text(sureBox, "Sure Question", "Buy this hero?", Centre, new Vector2(0, -10), new Vector2(500, 40), 26f);
        CampaignUi.Button(sureBox, "BuyYes", "Yes", shop, nameof(Player_Selection.onYesButtonPressed), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        CampaignUi.Button(sureBox, "BuyNo", "No", shop, nameof(Player_Selection.onNoButtonPressed), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "N", primary: false);
        shop.Are_You_Sure = sure;

        var notice = CampaignUi.Panel(panel.Transform, "Not Enough Money", new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(640, 70), Palette.Menus.Bad);
        CampaignUi.Text(notice.Transform, "Not Enough Text", "Not enough coins: spin the wheel or win levels.", Centre, Vector2.Zero, new Vector2(620, 60), 26f, Palette.Menus.Text);
        // Starts hidden, like the shop panel itself at the end of this method.
        notice.SceneObject.SetActive(false);
        shop.NoEnoughMoney = notice.SceneObject;

        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Wheel(Transform canvas, HubMenu menu)
    {
        var (panel, box) = CampaignUi.Dialog(canvas, "Wheel Panel", "Fortune Wheel", new Vector2(760, 660));
        // The panel is switched on before FortuneWheel is added and hidden again only once its
        // slots, button and status label are all in place.
        panel.SetActive(true);
        var wheel = panel.AddComponent<FortuneWheel>();
        int n = FortuneWheel.Prizes.Length;
        for (int i = 0; i < n; i++)
        {
            // Clockwise from the top, round the wheel's middle.
            float a = i * MathF.Tau / n;
            // Y grows downward, so subtracting the cosine puts slot 0 at the top. With eight
            // prizes, for example, slot 0 lands at (0, -145) and slot 2, a quarter turn on, at
            // (155, 10). The 10 is the wheel's middle and matches the spin button's offset below;
            // change them together.
            var pos = new Vector2(MathF.Sin(a) * 155f, 10f - MathF.Cos(a) * 155f);
            var slot = CampaignUi.Panel(box, $"Slot {i}", Centre, pos, new Vector2(110, 70), wheel.slotColor, 35f);
            CampaignUi.Text(slot.Transform, "Prize", "$" + FortuneWheel.Prizes[i].ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(106, 60), 26f, Palette.Menus.Text);
            // Slots are added in prize order, so slots[i] is the panel that shows Prizes[i].
            wheel.slots.Add(slot);
        }
        wheel.spinButton = CampaignUi.Button(box, "Spin", "SPIN", wheel, nameof(FortuneWheel.Spin), Centre, new Vector2(0, 10), new Vector2(150, 80), "Space", fontSize: 34f);
        wheel.statusText = CampaignUi.Text(box, "Wheel Status", "", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(680, 40), 24f);
        CampaignUi.Button(box, "WheelBack", "Back", menu, nameof(HubMenu.Back), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 60), "Escape", primary: false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A panel showing a shipped text, with a back button.</summary>
    private static SceneObject TextPanel(Transform canvas, HubMenu menu, string name, string title, string file, string fallback, out Transform box)
    {
        var (panel, b) = CampaignUi.Dialog(canvas, name, title, new Vector2(900, 600));
        box = b;
        // Both text panels use this component. The body label starts empty, and the component gets
        // the file, the fallback text and the label it needs to fill it.
        var screen = panel.AddComponent<ConsentScreen>();
        screen.file = file;
        screen.fallback = fallback;
        screen.menu = menu;
        screen.bodyText = CampaignUi.Text(b, name + " Text", "", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(820, 380), 22f, Palette.Menus.Text, TextAlign.UpperLeft);
        // Decides by file, not by a flag: the privacy text gets a Back button, while the consent
        // text has none and can be left only through the buttons Consent adds. Another file would
        // also come without a button.
        if (file == ShippedTexts.PrivacyFile)
            CampaignUi.Button(b, "PrivacyBack", "Back", menu, nameof(HubMenu.Back), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 60), "Escape", primary: false);
        return panel;
    }

    private static SceneObject Consent(Transform canvas, HubMenu menu)
    {
        var panel = TextPanel(canvas, menu, "Consent Panel", "Before you play", ShippedTexts.ConsentFile, HubTexts.Consent, out var box);
        // Relies on TextPanel having just added the ConsentScreen to this same object. Accept and
        // Decline are its methods, so the buttons target it and not the menu.
        var screen = panel.GetComponent<ConsentScreen>()!;
        CampaignUi.Button(box, "ConsentAccept", "Accept", screen, nameof(ConsentScreen.Accept), new Vector2(0.5f, 1), new Vector2(-140, -40), new Vector2(240, 64), "Y");
        CampaignUi.Button(box, "ConsentDecline", "Decline", screen, nameof(ConsentScreen.Decline), new Vector2(0.5f, 1), new Vector2(140, -40), new Vector2(240, 64), "N", primary: false);
        return panel;
    }

    private static SceneObject QuitDialog(Transform canvas, HubMenu menu)
    {
        var (dialog, box) = CampaignUi.Dialog(canvas, "Quit Dialog", "Leave the game?", new Vector2(560, 300));
        CampaignUi.Text(box, "Question", "Your progress is kept for next time.", Centre, new Vector2(0, -10), new Vector2(500, 40), 24f);
        CampaignUi.Button(box, "QuitYes", "Yes", menu, nameof(HubMenu.QuitYes), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        // No reuses HubMenu.Back, the same method as the wheel's and privacy panel's Back buttons,
        // so a change to Back affects this dialog too.
        CampaignUi.Button(box, "QuitNo", "No", menu, nameof(HubMenu.Back), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "Escape", primary: false);
        return dialog;
    }
}
