using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.PlayableHero;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>The rescue scene's screen: the mission panel, the countdown, the messages, the spray button and the dialogs.</summary>
public static class RescueUi
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public const Key SprayKey = Key.C;
    public const string SprayKeyName = "C";

    /// <summary>The controls strip's lines in the fire rescue: the spray button is drawn only in touch mode, so the strip names it.</summary>
    public const string KeyboardBindings = ControlsStrip.KeyboardText + " · " + SprayKeyName + " spray";
    public const string GamepadBindings = ControlsStrip.GamepadText + " · D-pad down spray";

    /// <summary>The fire rescue's instruction, naming the spray control of the device in hand.</summary>
    public static string FireMessage(ControlDevice device) => device switch
    {
        ControlDevice.Gamepad => FireMessageGamepad,
        ControlDevice.Touch => FireMessageTouch,
        _ => FireMessageKeyboard,
    };

    private const string FireMessageKeyboard = "Stand in the red zone and spray the fire: press " + SprayKeyName + ", three times!";
    private const string FireMessageGamepad = "Stand in the red zone and spray the fire: press D-pad down, three times!";
    private const string FireMessageTouch = "Stand in the red zone and spray the fire: tap SPRAY, three times!";

    /// <summary>A message across the middle of the top of the screen, hidden until a mission shows it.</summary>
    public static SceneObject Message(Transform hud, string name, string text)
    {
        var panel = CampaignUi.Panel(hud, name, new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(720, 60), Palette.Menus.Background.WithAlpha(0.85f));
        CampaignUi.Text(panel.Transform, "Text", text, Centre, Vector2.Zero, new Vector2(700, 52), 26f, Palette.Menus.Accent);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The mission's title and task in the top-left corner, below the hero's bar.</summary>
    public static void Statement(Transform hud, int mission, string text)
    {
        var panel = CampaignUi.Panel(hud, "Statement Panel", Vector2.Zero, new Vector2(24, 70), new Vector2(460, 130), Palette.Menus.Background.WithAlpha(0.78f));
        CampaignUi.Text(panel.Transform, "Statement Title", $"RESCUE {mission + 1} OF {RescueScene.MissionCount}", Vector2.Zero, new Vector2(18, 8), new Vector2(420, 28), 20f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        CampaignUi.Text(panel.Transform, "Mission Statement", text, Vector2.Zero, new Vector2(18, 36), new Vector2(424, 90), 20f, Palette.Menus.Text, TextAlign.UpperLeft);
    }

    /// <summary>The countdown's label at the top of the screen; empty while no countdown runs.</summary>
    public static Label Countdown(Transform hud) =>
        CampaignUi.Text(hud, "Countdown", "", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 80), 56f, Palette.Menus.Text);

    /// <summary>The spray button among the hero's controls: works only in a fire zone, where it lights up.</summary>
    public static OnScreenButton SprayButton(Transform controls, RescueController controller)
    {
        var node = CampaignUi.Node(controls, "Spray", new Vector2(1, 1), new Vector2(-200, -330), new Vector2(130, 130));
        var button = node.AddComponent<OnScreenButton>();
        button.Key = SprayKey;
        button.PadButton = GamepadButton.DpadDown;
        button.OnPress.Add(new ClickTarget(controller, nameof(RescueController.startsprayanim)));
        var label = CampaignUi.Node(node.Transform, "Label", Centre, Vector2.Zero, new Vector2(130, 78)).AddComponent<Label>();
        label.Text = "SPRAY";
        label.FontSize = 22;
        label.Color = Palette.Menus.Text;
        node.AddComponent<SprayButtonLight>();
        return button;
    }

    /// <summary>The success, failure and pause dialogs with their buttons.</summary>
    public static void Dialogs(Transform canvas, GameManager_QR8 manager, GameDialogs_QR8 dialogs, bool lastMission)
    {
        var size = new Vector2(620, 340);
        var buttonSize = new Vector2(170, 66);
        var row = new Vector2(0.5f, 1f);

        var (success, sBox) = CampaignUi.Dialog(canvas, "Success Panel", "Rescue complete!", size, Palette.Menus.Good);
        CampaignUi.Text(sBox, "Success Text", lastMission ? "Everyone is safe. All seven rescues are done!" : "Everyone is safe. The next rescue is waiting.",
            Centre, new Vector2(0, -20), new Vector2(540, 80), 24f);
        CampaignUi.Button(sBox, "SuccessRestart", "Replay", manager, nameof(GameManager_QR8.OnTapRestartOnSuccess), row, new Vector2(-195, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(sBox, "SuccessMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(lastMission ? 195 : 0, -36), buttonSize, lastMission ? "Enter" : "M", primary: lastMission);
        if (!lastMission)
            CampaignUi.Button(sBox, "SuccessNext", "Next", manager, nameof(GameManager_QR8.OnTapNext), row, new Vector2(195, -36), buttonSize, "Enter");
        dialogs.successPanel = success;
        Hub.HubShare.Add(sBox);

        var (failed, fBox) = CampaignUi.Dialog(canvas, "Failed Panel", "Too late!", size, Palette.Menus.Bad);
        CampaignUi.Text(fBox, "Failed Text", "Time ran out before help arrived. Try again.", Centre, new Vector2(0, -20), new Vector2(540, 60), 24f);
        CampaignUi.Button(fBox, "FailRestart", "Retry", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(-100, -36), buttonSize, "Enter");
        CampaignUi.Button(fBox, "FailMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(100, -36), buttonSize, "M", primary: false);
        dialogs.failedPanel = failed;

        var (paused, pBox) = CampaignUi.Dialog(canvas, "Paused Panel", "Paused", size);
        CampaignUi.Button(pBox, "PauseResume", "Resume", manager, nameof(GameManager_QR8.OnTapResume), row, new Vector2(-195, -36), buttonSize, "P", pad: GamepadButton.Start);
        CampaignUi.Button(pBox, "PauseRestart", "Restart", manager, nameof(GameManager_QR8.OnTapRestart), row, new Vector2(0, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(pBox, "PauseMenu", "Menu", manager, nameof(GameManager_QR8.OnTapMain), row, new Vector2(195, -36), buttonSize, "M", primary: false);
        dialogs.pausedPanel = paused;
        Hub.HubSettings.AddToPause(canvas, pBox);
    }
}

/// <summary>Lights the spray button while the hero stands in a fire zone, where a press works.</summary>
public sealed class SprayButtonLight : Behaviour
{
    private static readonly Engine.Rendering.Color Ready = Palette.Menus.Bad.WithAlpha(0.75f);
    private static readonly Engine.Rendering.Color Idle = new(1f, 1f, 1f, 0.2f);

    protected override void Update()
    {
        if (GetComponent<OnScreenButton>() is { } b) b.Color = Firechecker.Firecheck ? Ready : Idle;
    }
}
