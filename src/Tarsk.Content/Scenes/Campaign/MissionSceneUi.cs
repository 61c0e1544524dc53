using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

public static partial class MissionScene
{
    /// <summary>
    /// The HUD: the statement panel (the level manager's controls), the timer display, the pause button,
    /// the on-screen stick and action button, and the play button. Returns the statement label.
    /// </summary>
    private static Label Hud(Transform hud, GameManager_QR8 manager, GameDialogs_QR8 dialogs, out TimeController_QR8 timer)
    {
        var controls = CampaignUi.Node(hud, "Controls", new Vector2(0, 0), new Vector2(24, 20), new Vector2(460, 170));
        var panel = CampaignUi.Panel(controls.Transform, "Statement Panel", new Vector2(0, 0), Vector2.Zero, new Vector2(460, 170), Palette.Menus.Background.WithAlpha(0.78f));
        CampaignUi.Text(panel.Transform, "Statement Title", "MISSION", new Vector2(0, 0), new Vector2(18, 8), new Vector2(420, 28), 20f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        var statement = CampaignUi.Text(panel.Transform, "Mission Statement", "", new Vector2(0, 0), new Vector2(18, 36), new Vector2(424, 90), 20f, Palette.Menus.Text, TextAlign.UpperLeft);
        var progress = CampaignUi.Text(controls.Transform, "Objective Line", "", new Vector2(0, 0), new Vector2(18, 136), new Vector2(440, 30), 20f, Palette.Menus.Text, TextAlign.MiddleLeft);
        controls.AddComponent<ObjectiveTracker>().Line = progress;
        manager.Controls = controls;

        var timerPanel = CampaignUi.Panel(hud, "Timer", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 80), Palette.Menus.Background.WithAlpha(0.8f));
        timerPanel.SceneObject.AddComponent<AudioSource>();
        timer = timerPanel.SceneObject.AddComponent<TimeController_QR8>();
        timer.timeTM = timerPanel.SceneObject.AddComponent<Label>();
        timer.timeTM.FontSize = 48f;
        timer.timeTM.Color = Palette.Menus.Text;
        timerPanel.SceneObject.SetActive(false);

        var pause = CampaignUi.Button(hud, "PauseButton", "II", manager, nameof(GameManager_QR8.OnTapPause), new Vector2(1, 0), new Vector2(-24, 20), new Vector2(84, 84), "P", primary: false, fontSize: 40f);
        dialogs.PauseBtn = pause.SceneObject;
        pause.SceneObject.SetActive(false);

        var stick = CampaignUi.Node(hud, "Move Stick", new Vector2(0, 1), new Vector2(60, -60), new Vector2(220, 220));
        stick.AddComponent<OnScreenStick>();
        dialogs.mobileControls = stick;
        stick.SetActive(false);

        var actions = CampaignUi.Node(hud, "Actions", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(160, 160));
        var sprint = actions.AddComponent<OnScreenButton>();
        sprint.ButtonName = "Sprint";
        sprint.Key = Key.LeftShift;
        sprint.KeyHint = "Shift";
        actions.AddComponent<Label>().Text = "RUN";
        dialogs.GameControls = actions;
        actions.SetActive(false);

        var play = CampaignUi.Button(hud, "PlayButton", "PLAY", manager, nameof(GameManager_QR8.StartGame), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 100), "Enter", fontSize: 48f);
        // The button goes once pressed: the mission is running.
        play.OnClick.Add(new ClickTarget(play.SceneObject.AddComponent<ClickSwitch>(), nameof(ClickSwitch.Hide)));
        manager.PlayButton = play.SceneObject;
        play.SceneObject.SetActive(false);
        return statement;
    }

    /// <summary>The success, failure, pause and rate panels with their buttons.</summary>
    private static void OutcomePanels(Transform canvas, GameManager_QR8 manager, GameDialogs_QR8 dialogs, TimeController_QR8 timer)
    {
        var size = new Vector2(620, 360);
        var buttonSize = new Vector2(170, 66);
        var row = new Vector2(0.5f, 1f);

        var (success, sBox) = CampaignUi.Dialog(canvas, "Success Panel", "Mission complete!", size, Palette.Menus.Good);
        CampaignUi.Text(sBox, "Success Text", "The guards never saw you coming. The next mission is open.", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(540, 80), 24f);
        CampaignUi.Button(sBox, "SuccessRestart", "Replay", manager, nameof(GameManager_QR8.OnTapRestartOnSuccess), row, new Vector2(-195, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(sBox, "SuccessMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(0, -36), buttonSize, "M", primary: false);
        CampaignUi.Button(sBox, "SuccessNext", "Next", manager, nameof(GameManager_QR8.OnTapNext), row, new Vector2(195, -36), buttonSize, "Enter");
        dialogs.successPanel = success;

        var (failed, fBox) = CampaignUi.Dialog(canvas, "Failed Panel", "Mission failed", size, Palette.Menus.Bad);
        timer.TimeUptext = CampaignUi.Text(fBox, "Time Up", "", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(540, 50), 34f, Palette.Menus.Accent);
        CampaignUi.Text(fBox, "Failed Text", "Catch your breath and try again.", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(540, 40), 24f);
        CampaignUi.Button(fBox, "FailRestart", "Retry", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(-100, -36), buttonSize, "Enter");
        CampaignUi.Button(fBox, "FailMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(100, -36), buttonSize, "M", primary: false);
        dialogs.failedPanel = failed;

        var (paused, pBox) = CampaignUi.Dialog(canvas, "Paused Panel", "Paused", size);
        CampaignUi.Button(pBox, "PauseResume", "Resume", manager, nameof(GameManager_QR8.OnTapResume), row, new Vector2(-195, -36), buttonSize, "P");
        CampaignUi.Button(pBox, "PauseRestart", "Restart", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(0, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(pBox, "PauseMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(195, -36), buttonSize, "M", primary: false);
        dialogs.pausedPanel = paused;

        var (rate, rBox) = CampaignUi.Dialog(canvas, "Rate Panel", "Enjoying Tarsk Heroes?", size);
        CampaignUi.Text(rBox, "Rate Text", "A rating helps other heroes find the game.", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(540, 60), 24f);
        CampaignUi.Button(rBox, "RateNow", "Rate", manager, nameof(GameManager_QR8.OnRated), row, new Vector2(-110, -36), buttonSize, "Enter");
        CampaignUi.Button(rBox, "RateLater", "Later", manager, nameof(GameManager_QR8.OnLater), row, new Vector2(110, -36), buttonSize, "L", primary: false);
        dialogs.RateUsPanel = rate;
    }

    /// <summary>Crates, barrels and lamps around the yard, away from the routes.</summary>
    private static void Scenery(Transform yard)
    {
        var spots = new (Vector3 At, int Kind)[]
        {
            (new(-26f, 0, -20f), 0), (new(-24.5f, 0, -20.5f), 0), (new(26f, 0, 18f), 1), (new(25f, 0, 19.5f), 1),
            (new(8f, 0, -20f), 2), (new(-8f, 0, -20f), 2), (new(-26f, 0, 18f), 0), (new(26f, 0, -4f), 1),
            (new(-6f, 0, 21f), 2), (new(6f, 0, 21f), 2),
        };
        foreach (var (at, kind) in spots)
        {
            var prop = kind switch { 0 => Props.Crate(1.2f), 1 => Props.Barrel(), _ => Props.StreetLamp() };
            prop.Transform.SetParent(yard, false);
            prop.Transform.LocalPosition = at;
        }
        var gate = Prison.Gate(6f, 4f);
        gate.Transform.SetParent(yard, false);
        gate.Transform.LocalPosition = new Vector3(0, 0, 23.4f);
        var k = new Kit(false);
        foreach (var (name, size, at, colour) in new[]
        {
            ("Cell Block", new Vector3(12f, 6f, 6f), new Vector3(-20f, 3f, -19f), Palette.Prison.ConcreteDark),
            ("Laundry", new Vector3(7f, 4f, 7f), new Vector3(24f, 2f, 8f), Palette.Prison.Concrete),
            ("Workshop", new Vector3(8f, 4.5f, 6f), new Vector3(-23f, 2.25f, 14f), Palette.Prison.Concrete),
        })
        {
            var building = k.Part(name, yard, Meshes.Box(size), colour, at);
            building.AddComponent<Tarsk.Engine.Physics.BoxCollider>().Size = size;
        }
    }
}
