/*
 * Builds the menu's yard, camera, sounds and preview heroes, and then its panels on one canvas.
 * The MainScene_VB41 component is the hub: it is created early, and the panel builders fill its
 * fields and lists, so it is complete only when Build returns. Buttons call methods by name on it
 * or on smaller helpers such as the level list, the hero pick and the panel switch. The preview
 * heroes and their cards are two lists in the same order, and the same index picks the one shown
 * in each at the start.
 */
using System.Globalization;
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.ArenaMenu;

/// <summary>
/// The kick arena's main menu: the main panel, the fifteen-level list, the hero carousel, the privacy
/// panel, the exit panel and the loading screen, with the game's own adverts and a way back to the hub.
/// </summary>
public static class ArenaMenuScene
{
    public const string Name = SceneNames.ArenaMenu;
    public const int LevelCount = Arena.ArenaLevels.Count;

    /// <summary>
    /// The order matters: the menu component comes before the panels that fill it, the heroes are
    /// in playerList before one is activated, and the adverts exist before the level list, whose
    /// back button calls them.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(16f, 12f);
        PrisonBackdrop.MainCamera(new Vector3(1.6f, 1.5f, -4.2f), new Vector3(0.9f, 1.1f, 0), Audio.Sounds.ArenaMusic);

        // The object takes its name from the menu class's own constant, so a search by that
        // constant finds it. Don't type the name out here.
        var click = new SceneObject(MainScene_VB41.ClickSoundObject).AddComponent<AudioSource>();
        click.Clip = CampaignSounds.Click;
        // Without this the click would sound as soon as the scene starts.
        click.PlayOnAwake = false;
        var ads = ArenaAds.Facade();

        var menuObject = new SceneObject("Arena Menu");
        var menu = menuObject.AddComponent<MainScene_VB41>();
        menu.SceneName = SceneNames.Arena;
        var heroPick = menuObject.AddComponent<ArenaHeroPick>();
        // Serves only the "All modes" button, which leaves for the hub; the menu's own SceneName
        // above leads to the arena.
        var campaign = menuObject.AddComponent<SceneLink>();
        campaign.Scene = SceneNames.Hub;

        // All the heroes stand on the same spot, so only one may be active at a time. A hero's
        // place in playerList equals its index in Heroes, which the cards in HeroPanel also
        // follow.
        for (int i = 0; i < Heroes.Count; i++)
        {
            var hero = CampaignCharacters.Hero(i);
            hero.Transform.Position = new Vector3(0.9f, 0, 0);
            hero.Transform.Rotation = Kit.Rot(0, 200f);
            hero.SetActive(false);
            menu.playerList.Add(hero);
        }
        // The index is static and so outlives the scene, and clamping keeps an out-of-range value
        // from breaking the list lookup: with three heroes, 7 becomes 2 and -1 becomes 0. At least
        // one hero is needed, since with none the upper bound is -1 and Math.Clamp throws.
        int shown = Math.Clamp(MainScene_VB41.index, 0, Heroes.Count - 1);
        menu.playerList[shown]!.SetActive(true);

        var canvas = CampaignUi.Canvas("Arena Menu Canvas").Transform;
        MainPanel(canvas, menu, campaign);
        HeroPanel(canvas, menu, heroPick, shown);
        menu.LevelSelection = LevelList(canvas, menu, ads);
        menu.PrivacySubPanel = PrivacyPanel(canvas, menu);

        var (exit, box) = CampaignUi.Dialog(canvas, "Exit Panel", "Leave the game?", new Vector2(560, 300));
        CampaignUi.Text(box, "Question", "Your arena levels and heroes are kept.", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(500, 40), 24f);
        CampaignUi.Button(box, "ExitYes", "Yes", menu, nameof(MainScene_VB41.OnClickYes), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        CampaignUi.Button(box, "ExitNo", "No", menu, nameof(MainScene_VB41.OnClickNo), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "N", primary: false);
        exit.AddComponent<PanelAds>();
        menu.ExitPanel = exit;

        LoadingScreen(canvas, menu);
        // The autoplay object is added only on request, so a normal visit to the menu has no trace
        // of it.
        if (Autoplay.ArenaAutoplay.Requested) new SceneObject("Menu Autoplay").AddComponent<Autoplay.ArenaMenuAutoplay>();
    }

    /// <summary>
    /// Creates the first panel and hands it to the menu along with its Play, Rate, More, Privacy
    /// and Exit buttons. The Heroes and "All modes" buttons are not stored there.
    /// </summary>
    private static void MainPanel(Transform canvas, MainScene_VB41 menu, SceneLink campaign)
    {
        var panel = CampaignUi.Fill(canvas, "Main Panel");
        menu.MainMenuPanel = panel;
        var t = panel.Transform;
        CampaignUi.Text(t, "Title", "KICK ARENA", Vector2.Zero, new Vector2(70, 60), new Vector2(640, 90), 76f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        CampaignUi.Text(t, "Subtitle", "Kick the caps off. Spare the bottles.", Vector2.Zero, new Vector2(74, 150), new Vector2(640, 40), 28f, Palette.Menus.Text, TextAlign.MiddleLeft);

        var left = new Vector2(0, 0.5f);
        menu.Playbtn = CampaignUi.Button(t, "Play", "PLAY", menu, nameof(MainScene_VB41.OnPlayButtonClicked), left, new Vector2(70, -40), new Vector2(300, 74), "Enter", fontSize: 34f).SceneObject;
        var heroes = CampaignUi.Button(t, "Heroes", "Heroes", menu, nameof(MainScene_VB41.ChangePlayer), left, new Vector2(70, 45), new Vector2(300, 60), "H", primary: false);
        // The small buttons sit in pairs under the wide ones: 70 + 145 + 10 = 225 starts the
        // second column, which ends at 370, the same right edge as Play (70 + 300). Rows are 64
        // apart, 54 for the button and 10 for the gap.
        menu.RateBtn = CampaignUi.Button(t, "Rate", "Rate us", menu, nameof(MainScene_VB41.OnRateButtonClicked), left, new Vector2(70, 115), new Vector2(145, 54), "R", primary: false, fontSize: 22f).SceneObject;
        menu.Morebtn = CampaignUi.Button(t, "More", "More games", menu, nameof(MainScene_VB41.OnMoreButtonClicked), left, new Vector2(225, 115), new Vector2(145, 54), "G", primary: false, fontSize: 22f).SceneObject;
        menu.PrivacyBtn = CampaignUi.Button(t, "Privacy", "Privacy", menu, nameof(MainScene_VB41.OnClickPrivacy), left, new Vector2(70, 179), new Vector2(145, 54), "I", primary: false, fontSize: 22f).SceneObject;
        menu.ExitBtn = CampaignUi.Button(t, "Exit", "Exit", menu, nameof(MainScene_VB41.OnExit), left, new Vector2(225, 179), new Vector2(145, 54), "Escape", primary: false, fontSize: 22f).SceneObject;
        CampaignUi.Button(t, "ToHub", "< All modes", campaign, nameof(SceneLink.Go), new Vector2(1, 0), new Vector2(-165, 50), new Vector2(250, 54), "C", primary: false, fontSize: 22f);
        // Where the heroes button leads: the menu hides its panel, the scene opens the carousel.
        heroes.OnClick.Add(new ClickTarget(menu.SceneObject.GetComponent<PanelSwitch>() ?? menu.SceneObject.AddComponent<PanelSwitch>(), nameof(PanelSwitch.Open)));

        var icon = CampaignUi.Node(t, "Icon Ad", new Vector2(1, 1), new Vector2(-100, -110), new Vector2(170, 120));
        icon.AddComponent<VantrelIconAd>();
    }

    /// <summary>
    /// Lays out the carousel's cards and buttons. The arrows call the menu, which holds both the
    /// heroes and the cards; the switch only opens and closes the panel.
    /// </summary>
    private static void HeroPanel(Transform canvas, MainScene_VB41 menu, ArenaHeroPick pick, int shown)
    {
        var panel = CampaignUi.Fill(canvas, "Heroes Panel");
        var opener = menu.SceneObject.GetComponent<PanelSwitch>() ?? menu.SceneObject.AddComponent<PanelSwitch>();
        opener.Panel = panel;
        var t = panel.Transform;
        CampaignUi.Text(t, "Heroes Title", "The heroes", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);
        // The cards lie on top of each other, like the heroes, and are added in hero order, so
        // card i belongs to playerList[i].
        for (int i = 0; i < Heroes.Count; i++)
        {
            var info = Heroes.InfoOf(i);
            var card = CampaignUi.Panel(t, $"Hero Card {i + 1}", new Vector2(0, 0.5f), new Vector2(60, -20), new Vector2(420, 290));
            CampaignUi.Text(card.Transform, "Name", info.Name, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 56), 42f, Palette.Menus.Accent);
            CampaignUi.Text(card.Transform, "Power", info.Power, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(380, 90), 22f);
            // These are only labels, matched to the hero's index by hand: 1 and 2 have a price and
            // any other index reads "Free to play". A new paid hero needs its own case here, and a
            // price changed in the shop must be changed here too.
            string price = i switch { 1 => "$5,000 in the hero shop", 2 => "$10,000 in the hero shop", _ => "Free to play" };
            CampaignUi.Text(card.Transform, "Price", price, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(380, 34), 22f, Palette.Menus.Muted);
            card.SceneObject.SetActive(i == shown);
            menu.Specification.Add(card.SceneObject);
        }
        CampaignUi.Button(t, "HeroLeft", "<", menu, nameof(MainScene_VB41.ClickLeft), new Vector2(0.5f, 0.5f), new Vector2(-140, 140), new Vector2(90, 80), "Left", fontSize: 50f);
        CampaignUi.Button(t, "HeroRight", ">", menu, nameof(MainScene_VB41.ClickRight), new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2(90, 80), "Right", fontSize: 50f);
        var select = CampaignUi.Button(t, "HeroSelect", "Select", pick, nameof(ArenaHeroPick.Pick), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(240, 70), "Enter", fontSize: 32f);
        // The target passed to Button is the first entry in OnClick, so Select holds Pick, then
        // SelectBtton, then the switch's Close. Back holds only OnOkay and Close, so it leaves the
        // carousel without calling Pick.
        select.OnClick.Add(new ClickTarget(menu, nameof(MainScene_VB41.SelectBtton)));
        select.OnClick.Add(new ClickTarget(opener, nameof(PanelSwitch.Close)));
        var back = CampaignUi.Button(t, "HeroBack", "Back", menu, nameof(MainScene_VB41.OnOkay), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        back.OnClick.Add(new ClickTarget(opener, nameof(PanelSwitch.Close)));
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the level grid and its buttons and returns the panel, which Build stores as the
    /// menu's LevelSelection. The component of the same name on the panel handles picking and
    /// starting a level.
    /// </summary>
    private static SceneObject LevelList(Transform canvas, MainScene_VB41 menu, VantrelAds ads)
    {
        var panel = CampaignUi.Fill(canvas, "Level Selection");
        // Hidden before LevelSelection is attached, so its Levels, BackMain and Start_button are
        // all set by the time the panel is first shown.
        panel.SetActive(false);
        var list = panel.AddComponent<LevelSelection>();
        var t = panel.Transform;
        // The tint is partly see-through, so the yard and the hero stay visible behind the list.
        panel.AddComponent<Image>().Color = Palette.Menus.Background.WithAlpha(0.78f);
        CampaignUi.Text(t, "Levels Title", "Choose a level", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);
        var grid = CampaignUi.Panel(t, "Levels", new Vector2(1, 0.5f), new Vector2(-60, -10), new Vector2(720, 440));
        for (int i = 0; i < LevelCount; i++)
        {
            // Five columns, filled row by row: i = 7 is column 2, row 1, at (302, 170). A row
            // takes 30 + 4 * 136 + 116 = 690, which leaves a margin of 30 in the 720 panel.
            // Fifteen levels fill three rows; a sixteenth would start at y = 450, below the 440
            // panel, so more levels need a taller grid.
            var pos = new Vector2(30 + (i % 5) * 136, 30 + (i / 5) * 140);
            var cell = CampaignUi.Node(grid.Transform, $"Level Cell {i + 1}", Vector2.Zero, pos, new Vector2(116, 116));
            // Entries are added in level order, so an entry's place in Levels is its zero-based
            // level number.
            list.Levels.Add(LevelEntry(cell.Transform, list, i));
        }
        CampaignUi.Text(t, "Levels Hint", "Win a level to open the next.", new Vector2(1, 1), new Vector2(-420, -110), new Vector2(720, 34), 22f, Palette.Menus.Muted);
        var back = CampaignUi.Button(t, "LevelsBack", "Back", menu, nameof(MainScene_VB41.OnBackToMain), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        back.OnClick.Add(new ClickTarget(list, nameof(LevelSelection.Backtomain)));
        // The list's large banner would sit over the main panel's buttons: going back brings the small one.
        back.OnClick.Add(new ClickTarget(ads, nameof(VantrelAds.ShowSmartBanner)));
        list.BackMain = back.SceneObject;
        CampaignUi.Button(t, "Shop", "Hero shop", list, nameof(LevelSelection.Select_Char), new Vector2(0, 1), new Vector2(260, -30), new Vector2(220, 64), "S", primary: false);
        var start = CampaignUi.Button(t, "Start", "START", list, nameof(LevelSelection.Start_Game), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(260, 74), "Enter", fontSize: 34f);
        // Start cannot be clicked at first. The list receives the button on the next line and can
        // switch it on from there.
        start.Interactable = false;
        list.Start_button = start;
        panel.AddComponent<BigBannerHandler>();
        return panel;
    }

    /// <summary>A level entry: child 0 the open look, 1 the lock, 2 the number, 3 its caps, 4 the pick highlight.</summary>
    private static SceneObject LevelEntry(Transform cell, LevelSelection list, int level)
    {
        var button = CampaignUi.Button(cell, $"Level {level + 1}", "", list, nameof(LevelSelection.SelectLevel), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116), primary: false);
        // The Button helper takes no argument for the handler, so its first entry is replaced by
        // one that carries the level: the button marked 4 passes 3. Adding this entry instead of
        // replacing would call SelectLevel twice, once without a level.
        button.OnClick[0] = new ClickTarget(list, nameof(LevelSelection.SelectLevel), level);
        button.OnClick.Add(new ClickTarget(button.SceneObject.AddComponent<LevelHighlight>(), nameof(LevelHighlight.Mark)));
        // An entry starts unclickable, whatever its level, until it is opened through the list.
        button.Interactable = false;
        var bt = button.Transform;
        // The children are known by their position, so the order of creation from here on is part
        // of the contract. Put a new child after the highlight, or the later indexes shift by one.
        var open = CampaignUi.Panel(bt, "Open", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116), Palette.Menus.Accent.WithAlpha(0.35f), 14f);
        // This panel covers the whole button, so it must not catch the click. The lock and the
        // highlight are set the same way.
        open.RaycastTarget = false;
        var lockIcon = CampaignUi.Panel(bt, "Lock", new Vector2(1, 0), new Vector2(-6, 6), new Vector2(32, 32), Palette.Menus.Muted);
        lockIcon.Shape = "lock";
        lockIcon.RaycastTarget = false;
        CampaignUi.Text(bt, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(100, 70), 50f);
        int caps = ArenaRules.CapsFor(level);
        CampaignUi.Text(bt, "Caps", caps == 1 ? "1 cap" : $"{caps} caps", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(100, 24), 17f, Palette.Menus.Muted);
        // At 128 against the button's 116, the highlight shows as a rim of 6 on each side.
        var highlight = CampaignUi.Panel(bt, "Picked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128), Palette.Menus.Good.WithAlpha(0.5f), 18f);
        highlight.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
        // The newest open level pulses while its controller plays.
        button.SceneObject.AddComponent<Animator>().Controller = HighlightRing.Controller();
        // The controller is in place but stopped, so no entry pulses until its Animator is
        // enabled.
        button.SceneObject.GetComponent<Animator>()!.Enabled = false;
        var pulse = button.SceneObject.AddComponent<HighlightRing>();
        // The ring sits on the level button itself, so hiding it when the pulse stops would take
        // the whole entry away.
        pulse.HideWhenStopped = false;
        return button.SceneObject;
    }

    /// <summary>
    /// The panel has two states: at first the summary with the read button, and after that the full
    /// policy with the hide button. The privacypolicy component gets the text and both buttons so
    /// that it can swap them, while Close belongs to the menu and shuts the whole panel.
    /// </summary>
    private static SceneObject PrivacyPanel(Transform canvas, MainScene_VB41 menu)
    {
        var panel = CampaignUi.Panel(canvas, "Privacy Panel", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(640, 560), Palette.Menus.Panel);
        var t = panel.Transform;
        CampaignUi.Text(t, "Privacy Title", "Privacy", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 60), 46f, Palette.Menus.Accent);
        CampaignUi.Text(t, "Privacy Summary", "Tarsk Heroes keeps your progress on this computer only and sends nothing anywhere.", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 70), 22f);
        var policy = panel.SceneObject.AddComponent<privacypolicy>();
        var text = CampaignUi.Panel(t, "Privacy Text", new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(580, 290), Palette.Menus.Background, 12f);
        CampaignUi.Text(text.Transform, "Policy", PrivacyText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(550, 270), 18f, Palette.Menus.Text, TextAlign.UpperLeft);
        text.SceneObject.SetActive(false);
        policy.scrollview = text.SceneObject;
        // The button lies inside the area of the policy text (y 220 to 280 within 175 to 465), so
        // the two must not be visible together. P is shared with the hide button, and since only
        // one of them is shown at a time, the key opens and closes the policy in turn.
        policy.privacyButton = CampaignUi.Button(t, "Read Policy", "Read the policy", policy, nameof(privacypolicy.OnPrivacyButtonClicked), new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(300, 60), "P", primary: false).SceneObject;
        var cross = CampaignUi.Button(t, "Close Policy", "Hide policy", policy, nameof(privacypolicy.OnExitButtonClicked), new Vector2(0.5f, 1), new Vector2(-140, -40), new Vector2(240, 56), "P", primary: false);
        cross.SceneObject.SetActive(false);
        policy.crossbt = cross.SceneObject;
        CampaignUi.Button(t, "Privacy Close", "Close", menu, nameof(MainScene_VB41.OnClickCross), new Vector2(0.5f, 1), new Vector2(140, -40), new Vector2(200, 56), "Escape");
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// These are statements to the player about saving, the network and adverts, so revise them
    /// whenever that behaviour changes. The setting's name is typed by hand and has to match the
    /// one the game reads. The text is drawn at size 18 in a 550 by 270 box, which limits how much
    /// can be added.
    /// </summary>
    public const string PrivacyText =
        "What is kept: your arena levels, cash and heroes, your campaign missions and your settings, in a file in " +
        "your user folder on this computer.\n" +
        "What is sent: nothing. The game has no network connection. The adverts are the game's own and show " +
        "only its own modes and heroes; without your consent they remember nothing at all.\n" +
        "Links: 'Rate us' and 'More games' open the game's web pages in your browser, only when you click them.\n" +
        "Switch the game's adverts off with HouseAdsOff = 1 (under ints) in prefs.json.";

    /// <summary>
    /// Builds the screen hidden and hands it to the menu together with the bar and the percentage,
    /// which show the progress.
    /// </summary>
    private static void LoadingScreen(Transform canvas, MainScene_VB41 menu)
    {
        var screen = CampaignUi.Fill(canvas, "Loading");
        screen.AddComponent<Image>().Color = Palette.Menus.Background;
        CampaignUi.Text(screen.Transform, "Loading Title", "To the arena...", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(800, 80), 56f, Palette.Menus.Accent);
        var track = CampaignUi.Panel(screen.Transform, "Loading Track", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(640, 30), Palette.Menus.Panel, 15f);
        // The bar is exactly as large as its track, so a fill of 1 covers the track completely. It
        // starts at 0 to agree with the "0%" text.
        var bar = CampaignUi.Panel(track.Transform, "Loading Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 30), Palette.Menus.Accent, 15f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // The menu gets the bar's object and not the Image, so code that moves the bar must fetch
        // the Image from it; the percentage is passed as the text itself.
        menu.loadingBar = bar.SceneObject;
        menu.loadingText = CampaignUi.Text(screen.Transform, "Loading Percent", "0%", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 40), 28f);
        CampaignUi.Text(screen.Transform, "Loading Tip", "Tip: line the kick up from behind; a bottle hit ends the match.", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 40), 22f, Palette.Menus.Muted);
        screen.SetActive(false);
        menu.loading = screen;
    }
}
