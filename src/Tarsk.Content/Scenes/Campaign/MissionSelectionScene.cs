/*
 * Builds the mission selection screen: a prison yard backdrop with a camera, and a canvas with the
 * mission grid, the briefing box and the loading screen. Build creates one MissionOneSelection_QR8
 * component and fills its fields and lists with the widgets it is to drive; the buttons call back
 * into that component by method name. The private helpers each make one piece and return its scene
 * object for Build to store.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// The mission selection: ten mission buttons with their locks, the newest-mission marker and highlight
/// circles, the typed briefing, the start button and its loading screen.
/// </summary>
public static class MissionSelectionScene
{
    public const string Name = SceneNames.MissionSelection;

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(20f, 14f);
        // The yard reaches 14 to the south, so at z -18 the camera stands 4 outside that wall and
        // looks down into the yard from a height of 9.
        PrisonBackdrop.MainCamera(new Vector3(-6f, 9f, -18f), new Vector3(0, 1f, 4f), CampaignSounds.MenuMusic);

        var selObject = new SceneObject("Mission Selection");
        selObject.AddComponent<AudioSource>();
        var sel = selObject.AddComponent<MissionOneSelection_QR8>();
        sel.buttonSound = CampaignSounds.Click;
        sel.storyT.AddRange(MissionBriefings.All);

        var canvas = CampaignUi.Canvas("Mission Canvas").Transform;
        CampaignUi.Text(canvas, "Title", "Choose a mission", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);

        var grid = CampaignUi.Panel(canvas, "Missions", new Vector2(0, 0.5f), new Vector2(40, -10), new Vector2(720, 360));
        // Both lists gain one entry per pass, so index i means the same mission in AnimatedCircle
        // and levelsContent. Skipping an entry in one of them would shift all later missions.
        for (int i = 0; i < MissionOneSelection_QR8.MissionCount; i++)
        {
            // Five cells to a row: mission index 7 is column 2, row 1, at (30 + 272, 40 + 160) =
            // (302, 200). A row ends at 30 + 4 * 136 + 116 = 690 of the panel's 720. An eleventh
            // mission would start at y 360, the panel's bottom edge.
            var pos = new Vector2(30 + (i % 5) * 136, 40 + (i / 5) * 160);
            var cell = CampaignUi.Node(grid.Transform, $"Cell {i + 1}", Vector2.Zero, pos, new Vector2(116, 116));
            sel.AnimatedCircle.Add(Circle(cell.Transform, i));
            sel.levelsContent.Add(MissionButton(cell.Transform, sel, i));
        }

        var brief = CampaignUi.Panel(canvas, "Briefing Box", new Vector2(1, 0.5f), new Vector2(-40, -10), new Vector2(420, 360));
        CampaignUi.Text(brief.Transform, "Briefing Title", "Briefing", new Vector2(0, 0), new Vector2(24, 16), new Vector2(372, 44), 32f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        sel.LevelText = CampaignUi.Text(brief.Transform, "Briefing", "Pick a mission to read its briefing.", new Vector2(0, 0), new Vector2(24, 70), new Vector2(372, 270), 24f, Palette.Menus.Text, TextAlign.UpperLeft);

        CampaignUi.Button(canvas, "Back", "Back", sel, nameof(MissionOneSelection_QR8.OnBtnBack), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        CampaignUi.Button(canvas, "Start", "START", sel, nameof(MissionOneSelection_QR8.LoadGamePlay), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(260, 74), "Enter", fontSize: 34f);

        sel.loading = LoadingScreen(canvas);
    }

    private static SceneObject Circle(Transform cell, int mission)
    {
        // The ring is 140 across around a 116 cell, so it shows 12 beyond the button on each side.
        var ring = CampaignUi.Node(cell, $"Circle {mission + 1}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        var image = ring.AddComponent<Image>();
        image.Shape = "circle";
        image.Color = Palette.Menus.Accent.WithAlpha(0.85f);
        // The ring reaches past its cell, so it must not catch clicks meant for the buttons.
        image.RaycastTarget = false;
        ring.AddComponent<Animator>().Controller = HighlightRing.Controller();
        ring.AddComponent<HighlightRing>();
        return ring;
    }

    /// <summary>A mission button: child 0 the lock, child 1 the number, child 2 the newest-mission marker.</summary>
    private static SceneObject MissionButton(Transform cell, MissionOneSelection_QR8 sel, int mission)
    {
        // The handler name is put together from the number, index 0 giving "OnBtnLevel1", so the
        // compiler cannot check it. Each mission up to MissionCount needs a method of that name,
        // and renaming one breaks its button at run time.
        var button = CampaignUi.Button(cell, $"Mission {mission + 1}", "", sel, $"OnBtnLevel{mission + 1}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116), primary: false);
        // Built locked: no clicks are accepted and the lock icon is showing, so opening a mission
        // means changing both.
        button.Interactable = false;
        // Lock, number and marker are created in the order of their child indexes; adding a child
        // between them would shift those indexes.
        var lockIcon = CampaignUi.Panel(button.Transform, "Lock", new Vector2(1, 0), new Vector2(-6, 6), new Vector2(32, 32), Palette.Menus.Muted);
        lockIcon.Shape = "lock";
        CampaignUi.Text(button.Transform, "Number", (mission + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 80), 54f, Palette.Menus.Text);
        var marker = CampaignUi.Panel(button.Transform, "Newest", new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(84, 28), Palette.Menus.Good, 10f);
        var markerText = marker.SceneObject.AddComponent<Label>();
        markerText.Text = "NEW";
        markerText.FontSize = 18f;
        markerText.Color = CampaignUi.TextDark;
        marker.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    private static SceneObject LoadingScreen(Transform canvas)
    {
        var screen = CampaignUi.Fill(canvas, "Loading");
        screen.AddComponent<Image>().Color = Palette.Menus.Background;
        CampaignUi.Text(screen.Transform, "Loading Title", "Breaking out...", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(800, 80), 56f, Palette.Menus.Accent);
        var track = CampaignUi.Panel(screen.Transform, "Loading Track", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(640, 30), Palette.Menus.Panel, 15f);
        var bar = CampaignUi.Panel(track.Transform, "Loading Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 30), Palette.Menus.Accent, 15f);
        // The bar is as large as its track, so FillAmount alone shows the progress: 0 is empty and
        // 1 covers the track.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var percent = CampaignUi.Text(screen.Transform, "Loading Percent", "0%", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 40), 28f);
        CampaignUi.Text(screen.Transform, "Loading Tip", "Tip: a checkpoint glows where the objective sends you.", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 40), 22f, Palette.Menus.Muted);
        var filler = screen.AddComponent<LoadingBar>();
        filler.Bar = bar;
        filler.Percent = percent;
        // The duration comes from the selection component's constant, so both work from one
        // figure.
        filler.Seconds = MissionOneSelection_QR8.LoadingSeconds;
        screen.SetActive(false);
        return screen;
    }
}
