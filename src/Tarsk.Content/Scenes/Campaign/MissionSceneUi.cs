/*
 * Builds the campaign mission's on-screen interface in code: the HUD, and the success, failure,
 * pause and rate dialogs. Hud and OutcomePanels create the widgets, bind the buttons to
 * GameManager_QR8 methods by name, and store what must later be shown, hidden or written to in the
 * manager, the dialogs and the timer. For a timed mission Hud has to run first, because
 * OutcomePanels connects the time-up label to the timer that Hud hands out.
 */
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
    /// The HUD: the statement panel (the level manager's controls), the timer display, the pause button
    /// and the play button. Returns the statement label.
    /// </summary>
    private static Label Hud(Transform hud, GameManager_QR8 manager, GameDialogs_QR8 dialogs, out TimeController_QR8 timer)
    {
        // Below the hero's transformation bar, which holds the top-left corner.
        var controls = CampaignUi.Node(hud, "Controls", new Vector2(0, 0), new Vector2(24, 70), new Vector2(460, 170));
        var panel = CampaignUi.Panel(controls.Transform, "Statement Panel", new Vector2(0, 0), Vector2.Zero, new Vector2(460, 170), Palette.Menus.Background.WithAlpha(0.78f));
        CampaignUi.Text(panel.Transform, "Statement Title", "MISSION", new Vector2(0, 0), new Vector2(18, 8), new Vector2(420, 28), 20f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        var statement = CampaignUi.Text(panel.Transform, "Mission Statement", "", new Vector2(0, 0), new Vector2(18, 36), new Vector2(424, 90), 20f, Palette.Menus.Text, TextAlign.UpperLeft);
        // The objective line hangs from the controls node but still falls inside the 170-high
        // panel: the statement ends at 36 + 90 = 126 and this line runs from 136 to 166. Making
        // the statement box more than 10 taller would overlap them.
        var progress = CampaignUi.Text(controls.Transform, "Objective Line", "", new Vector2(0, 0), new Vector2(18, 136), new Vector2(440, 30), 20f, Palette.Menus.Text, TextAlign.MiddleLeft);
        // The tracker reads the objective handler from its static instance at each update, so this
        // label is the only thing to connect.
        controls.AddComponent<ObjectiveTracker>().Line = progress;
        manager.Controls = controls;

        var timerPanel = CampaignUi.Panel(hud, "Timer", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 80), Palette.Menus.Background.WithAlpha(0.8f));
        // The sound source, the controller and the label sit on the panel's own object, so
        // switching that one object on or off takes the whole timer with it.
        timerPanel.SceneObject.AddComponent<AudioSource>();
        timer = timerPanel.SceneObject.AddComponent<TimeController_QR8>();
        timer.timeTM = timerPanel.SceneObject.AddComponent<Label>();
        timer.timeTM.FontSize = 48f;
        timer.timeTM.Color = Palette.Menus.Text;
        timerPanel.SceneObject.SetActive(false);

        // P and the pad's Start are also given to Resume in the pause panel, so the same control
        // opens and closes the pause. Change both buttons together.
        var pause = CampaignUi.Button(hud, "PauseButton", "II", manager, nameof(GameManager_QR8.OnTapPause), new Vector2(1, 0), new Vector2(-24, 20), new Vector2(84, 84), "P", primary: false, fontSize: 40f, pad: GamepadButton.Start);
        dialogs.PauseBtn = pause.SceneObject;
        pause.SceneObject.SetActive(false);

        // A press has two targets: the manager's StartGame, bound here, and the ClickSwitch added
        // to the click list below.
        var play = CampaignUi.Button(hud, "PlayButton", "PLAY", manager, nameof(GameManager_QR8.StartGame), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 100), "Enter", fontSize: 48f, pad: GamepadButton.Start);
        // The button goes once pressed: the mission is running.
        play.OnClick.Add(new ClickTarget(play.SceneObject.AddComponent<ClickSwitch>(), nameof(ClickSwitch.Hide)));
        manager.PlayButton = play.SceneObject;
        play.SceneObject.SetActive(false);
        return statement;
    }

    /// <summary>The success dialog's line for each mission, by mission index.</summary>
    public static readonly IReadOnlyList<string> SuccessLines =
    [
        "You broke out of your cell and left the guard on the floor.",
        "Two guards down and the office key in your pocket.",
        "Three guards down and the cell block door unlocked.",
        "The prisoner is free and the main gate stands open.",
        "You beat the clock and every guard at his post.",
        "The prisoner is free and the yard is quiet.",
        "The patrols are down and the main gate is behind you.",
        "Guards, a gunman and a sharpshooter: all down.",
        "Out on the street with the key: the road gate is open.",
        "The street gang is down and the prisoner is free.",
        "The monsters are beaten back. The street is safe.",
        "The last monster has fallen. The city is safe.",
    ];

    /// <summary>The success line of a mission, with word of the next one when there is one.</summary>
    public static string SuccessLine(int mission)
    {
        // Out-of-range missions are clamped, not refused: with twelve lines, -1 gives the first
        // and 15 gives the last. Mission 10 still gets the "next mission" sentence; 11, the last
        // index, does not.
        int i = Math.Clamp(mission, 0, SuccessLines.Count - 1);
        return i < SuccessLines.Count - 1 ? SuccessLines[i] + " The next mission is open." : SuccessLines[i];
    }

    /// <summary>What the end dialogs say, and whether the success dialog offers a next level.</summary>
    internal sealed record OutcomeTexts(string SuccessTitle, string SuccessText, string FailTitle, string FailText, bool HasNext = true);

    /// <summary>
    /// HasNext keeps its default of true, so the campaign gets the three-button success row.
    /// </summary>
    private static readonly OutcomeTexts CampaignTexts = new(
        "Mission complete!", "The guards never saw you coming. The next mission is open.",
        "Mission failed", "Catch your breath and try again.");

    /// <summary>
    /// Swaps in the mission's own success line. The with expression makes a copy, so the shared
    /// CampaignTexts stays unchanged from one mission to the next.
    /// </summary>
    private static void OutcomePanels(Transform canvas, GameManager_QR8 manager, GameDialogs_QR8 dialogs, TimeController_QR8 timer, int mission) =>
        OutcomePanels(canvas, manager, dialogs, CampaignTexts with { SuccessText = SuccessLine(mission) }, timer);

    /// <summary>The success, failure, pause and rate panels with their buttons; the timer, when given, writes "Time's Up" on the failure panel.</summary>
    internal static void OutcomePanels(Transform canvas, GameManager_QR8 manager, GameDialogs_QR8 dialogs, OutcomeTexts texts, TimeController_QR8? timer = null)
    {
        var size = new Vector2(620, 360);
        var buttonSize = new Vector2(170, 66);
        // Bottom centre of the box; the negative y offsets lift the buttons off the edge. Three
        // 170-wide buttons 195 apart leave gaps of 25 and span 2 * 195 + 170 = 560 of the 620
        // width, so a wider button or a fourth one needs new offsets.
        var row = new Vector2(0.5f, 1f);

        // Dialog gives back two things: the panel, stored in dialogs further down, and the box
        // that the texts and buttons are placed in.
        var (success, sBox) = CampaignUi.Dialog(canvas, "Success Panel", texts.SuccessTitle, size, Palette.Menus.Good);
        CampaignUi.Text(sBox, "Success Text", texts.SuccessText, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(540, 80), 24f);
        // Without a next level, Enter moves from Next to Menu, so the success dialog has a button
        // on Enter either way.
        if (texts.HasNext)
        {
            CampaignUi.Button(sBox, "SuccessRestart", "Replay", manager, nameof(GameManager_QR8.OnTapRestartOnSuccess), row, new Vector2(-195, -36), buttonSize, "R", primary: false);
            CampaignUi.Button(sBox, "SuccessMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(0, -36), buttonSize, "M", primary: false);
            CampaignUi.Button(sBox, "SuccessNext", "Next", manager, nameof(GameManager_QR8.OnTapNext), row, new Vector2(195, -36), buttonSize, "Enter");
        }
        else
        {
            CampaignUi.Button(sBox, "SuccessRestart", "Replay", manager, nameof(GameManager_QR8.OnTapRestartOnSuccess), row, new Vector2(-100, -36), buttonSize, "R", primary: false);
            CampaignUi.Button(sBox, "SuccessMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(100, -36), buttonSize, "Enter");
        }
        dialogs.successPanel = success;
        Hub.HubShare.Add(sBox);

        var (failed, fBox) = CampaignUi.Dialog(canvas, "Failed Panel", texts.FailTitle, size, Palette.Menus.Bad);
        // Starts empty and stays so unless a timer writes to it; without a timer nothing is
        // connected. It is 50 high around -40 and the text below is 40 high around 10, which
        // leaves 5 between them.
        var timeUp = CampaignUi.Text(fBox, "Time Up", "", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(540, 50), 34f, Palette.Menus.Accent);
        if (timer != null) timer.TimeUptext = timeUp;
        CampaignUi.Text(fBox, "Failed Text", texts.FailText, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(540, 40), 24f);
        CampaignUi.Button(fBox, "FailRestart", "Retry", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(-100, -36), buttonSize, "Enter");
        CampaignUi.Button(fBox, "FailMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(100, -36), buttonSize, "M", primary: false);
        dialogs.failedPanel = failed;

        var (paused, pBox) = CampaignUi.Dialog(canvas, "Paused Panel", "Paused", size);
        CampaignUi.Button(pBox, "PauseResume", "Resume", manager, nameof(GameManager_QR8.OnTapResume), row, new Vector2(-195, -36), buttonSize, "P", pad: GamepadButton.Start);
        CampaignUi.Button(pBox, "PauseRestart", "Restart", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(0, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(pBox, "PauseMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(195, -36), buttonSize, "M", primary: false);
        dialogs.pausedPanel = paused;
        Hub.HubSettings.AddToPause(canvas, pBox);

        var (rate, rBox) = CampaignUi.Dialog(canvas, "Rate Panel", "Enjoying Tarsk Heroes?", size);
        CampaignUi.Text(rBox, "Rate Text", "A rating helps other heroes find the game.", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(540, 60), 24f);
        CampaignUi.Button(rBox, "RateNow", "Rate", manager, nameof(GameManager_QR8.OnRated), row, new Vector2(-110, -36), buttonSize, "Enter");
        CampaignUi.Button(rBox, "RateLater", "Later", manager, nameof(GameManager_QR8.OnLater), row, new Vector2(110, -36), buttonSize, "L", primary: false);
        dialogs.RateUsPanel = rate;
    }
}
