/*
 * Builds the level selection screen over the prison yard: two panels of level buttons, a note, a
 * Back button and a countdown dialog. One HubLevelSelection component ties them together, so it is
 * created first and passed to the buttons as their click target. Fights and rescues share a single
 * numbering, and each button sends its number to SelectLevel.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Hub;

/// <summary>"Level_Selection_scene": the street fights' three levels and the seven rescues, locked until a hero opens them.</summary>
public static class HubLevelsScene
{
    public const string Name = SceneNames.HubLevels;

    /// <summary>
    /// Indexed by rescue number in Build, so it needs at least HubLevelSelection.RescueMissions
    /// titles or the loop there throws.
    /// </summary>
    public static readonly string[] RescueTitles =
    [
        "Rescue 1", "Rescue 2", "Rescue 3", "Rescue 4", "Rescue 5", "Rescue 6", "Rescue 7",
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(20f, 14f);
        PrisonBackdrop.MainCamera(new Vector3(-6f, 9f, -18f), new Vector3(0, 1f, 4f), CampaignSounds.MenuMusic);

        var list = new SceneObject("Level List").AddComponent<HubLevelSelection>();
        var canvas = CampaignUi.Canvas("Levels Canvas").Transform;
        CampaignUi.Text(canvas, "Title", "Choose a level", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);
        // Read once while the scene is built, so the line shows the hero stored at that moment.
        var hero = Heroes.InfoOf(HeroChoice.Stored).Name;
        CampaignUi.Text(canvas, "Playing As", "Playing as " + hero, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(700, 36), 24f, Palette.Menus.Text);

        var fights = CampaignUi.Panel(canvas, "Fights", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1100, 170));
        CampaignUi.Text(fights.Transform, "Fights Title", "Street Fights", Vector2.Zero, new Vector2(24, 10), new Vector2(400, 40), 30f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        for (int i = 0; i < HubLevelSelection.FightLevels; i++)
            list.Levels.Add(Entry(fights.Transform, list, $"Fight {i + 1}", $"Fight {i + 1}", i, new Vector2(30 + i * 350, 60)));

        var rescues = CampaignUi.Panel(canvas, "Rescues", new Vector2(0.5f, 0), new Vector2(0, 340), new Vector2(1100, 250));
        CampaignUi.Text(rescues.Transform, "Rescues Title", "Rescues", Vector2.Zero, new Vector2(24, 10), new Vector2(400, 40), 30f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        // Rescue numbers continue after the fights: with three fights, Rescue 1 is entry 3 and
        // Rescue 7 is entry 9. Levels is filled in the same order, so a button's place in the list
        // equals its entry. Four buttons fit a row; i = 4 starts the second row at (30, 150).
        for (int i = 0; i < HubLevelSelection.RescueMissions; i++)
            list.Levels.Add(Entry(rescues.Transform, list, $"Rescue {i + 1}", RescueTitles[i], HubLevelSelection.FightLevels + i, new Vector2(30 + (i % 4) * 265, 60 + (i / 4) * 90)));

        var note = CampaignUi.Panel(canvas, "Unlock Note", new Vector2(0.5f, 1), new Vector2(40, -92), new Vector2(780, 44));
        CampaignUi.Text(note.Transform, "Unlock Text", "Each hero you buy opens one more fight and two more rescues.", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 40), 22f, Palette.Menus.Text);
        CampaignUi.Button(canvas, "Back", "Back", list, nameof(HubLevelSelection.Back), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);

        var (loading, box) = CampaignUi.Dialog(canvas, "Loading", "Get ready!", new Vector2(480, 300));
        // The countdown sits on the dialog's root while its number is drawn in the inner box; the
        // list gets the component, not the dialog object.
        var countdown = loading.AddComponent<LoadingCountdown>();
        countdown.countText = CampaignUi.Text(box, "Countdown", "3", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(300, 140), 110f, Palette.Menus.Good);
        list.loading = countdown;
    }

    /// <summary>A level button: child 0 its open look (a play mark), child 1 the lock; the title shows on both.</summary>
    private static Button Entry(Transform parent, HubLevelSelection list, string name, string title, int entry, Vector2 pos)
    {
        var button = CampaignUi.Button(parent, name, "", list, nameof(HubLevelSelection.SelectLevel), Vector2.Zero, pos, new Vector2(240, 76), primary: false);
        // Replaces the click target made by Button with one that carries the entry number. Adding
        // a second target instead would leave the first in place, calling SelectLevel without a
        // number.
        button.OnClick[0] = new ClickTarget(list, nameof(HubLevelSelection.SelectLevel), entry);
        // Created before the lock and the title because child positions follow creation order. The
        // button's own text is empty for the same reason: the title is added last, after both
        // marks.
        var play = CampaignUi.Panel(button.Transform, "Open", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(30, 30), Palette.Menus.Good, 15f);
        play.Shape = "play";
        play.RaycastTarget = false;
        var lockIcon = CampaignUi.Panel(button.Transform, "Lock", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(34, 34), Palette.Menus.Muted);
        lockIcon.Shape = "lock";
        lockIcon.RaycastTarget = false;
        CampaignUi.Text(button.Transform, "Title", title, new Vector2(0.5f, 0.5f), new Vector2(-14, 0), new Vector2(190, 70), 24f, Palette.Menus.Text);
        return button;
    }
}
