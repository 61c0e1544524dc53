/*
 * Creates the arena's widgets on two canvases, one for the HUD and one for the dialogs, and
 * returns the main ones in a single record. Build calls the private builders in turn, and along
 * the way widgets are written into the handlers' own fields, such as the timer's text, the kick
 * counter and the flow's three panels. Input goes the other way: a button stores a target
 * behaviour and a method name, and a press reaches the handler through that pair. The handlers
 * must therefore exist before Build is called.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Timer = Tarsk.Game.Timer;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>The arena's screens, as built: the play HUD, the run-up banner, the kick and fly controls and the panels.</summary>
public sealed record ArenaScreens(
    SceneObject PlayHud,
    SceneObject RunUpBanner,
    SceneObject TitleCard,
    SceneObject KickControls,
    SceneObject FlyControls,
    SceneObject SuccessPanel,
    SceneObject FailedPanel,
    SceneObject PausedPanel,
    SceneObject ReplayBanner,
    Image StaminaBar,
    SceneObject StaminaNotice);

/// <summary>
/// Builds the arena's user interface. Every on-screen button shows its key and gamepad button and answers
/// to them, so the layout serves the mouse, the keyboard, a pad and touch alike.
/// </summary>
public static class ArenaUi
{
    /// <summary>
    /// The run-up banner and the warm-up prompt spell these letters out by hand, so a key changed
    /// here must be changed in those texts too.
    /// </summary>
    public const Key KickKey = Key.K;
    public const Key HighKickKey = Key.L;
    public const Key WarmUpKey = Key.H;
    public const Key FlyKey = Key.G;

    /// <summary>
    /// The level is zero-based: level 0 is shown as LEVEL 1. TotalKicks is read once, for the first
    /// counter text, so it must be set before this call.
    /// </summary>
    public static ArenaScreens Build(Kick_it kicks, Timer timer, GamePlay_Handler flow, GameRecorder recorder, int level)
    {
        var hud = CampaignUi.Canvas("Arena HUD", 2).Transform;
        var dialogs = CampaignUi.Canvas("Arena Dialogs", 5).Transform;
        int caps = ArenaRules.CapsFor(level);
        // Both the goal panel and the run-up banner use this wording. One cap gives "Knock off the
        // cap", three give "Knock off 3 caps".
        string goal = caps == 1 ? "Knock off the cap" : $"Knock off {caps} caps";

        // The match: clock, kick count, level and pause.
        var play = CampaignUi.Fill(hud, "Play HUD");
        // Anchors are fractions of the parent with y running downwards, and the offset is added to
        // that point. Here (0.5, 0) with (0, 18) puts the clock 18 units below the top centre; an
        // anchor y of 1 needs a negative offset to stay on screen.
        var clock = CampaignUi.Panel(play.Transform, "Timer Panel", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(200, 76), Palette.Menus.Background.WithAlpha(0.8f));
        timer.timerText = CampaignUi.Text(clock.Transform, "Timer", "READY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 70), 46f);
        var count = CampaignUi.Panel(play.Transform, "Kick Panel", new Vector2(0, 0), new Vector2(24, 18), new Vector2(230, 100), Palette.Menus.Background.WithAlpha(0.8f));
        CampaignUi.Text(count.Transform, "Kick Title", "KICKS", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(210, 28), 20f, Palette.Menus.Accent);
        // The title above covers y 6 to 34 (6 + 28), so the count starts at 34.
        kicks.kickcount = CampaignUi.Text(count.Transform, "Kick Count", "0/" + kicks.TotalKicks, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(210, 58), 44f);
        // Sits under the kick panel: 18 + 100 is that panel's lower edge, and a gap of 10 gives
        // 128. A taller kick panel means moving this one.
        var info = CampaignUi.Panel(play.Transform, "Goal Panel", new Vector2(0, 0), new Vector2(24, 128), new Vector2(230, 62), Palette.Menus.Background.WithAlpha(0.7f));
        CampaignUi.Text(info.Transform, "Level", $"LEVEL {level + 1}", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(210, 26), 20f, Palette.Menus.Accent);
        CampaignUi.Text(info.Transform, "Goal", goal, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(220, 26), 18f);
        // P and Start are also the Resume button's keys in the paused panel, so the same key
        // pauses and resumes.
        CampaignUi.Button(play.Transform, "PauseButton", "II", flow, nameof(GamePlay_Handler.OnTapPause), new Vector2(1, 0), new Vector2(-24, 18), new Vector2(84, 84), "P", primary: false, fontSize: 40f)
            .GamepadHint = GamepadButton.Start;

        // The run-up: what is coming and which keys do what.
        var runUp = CampaignUi.Panel(hud, "Run-up Banner", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(760, 120), Palette.Menus.Background.WithAlpha(0.82f)).SceneObject;
        CampaignUi.Text(runUp.Transform, "Run-up Title", $"LEVEL {level + 1}  -  {goal}!", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(720, 44), 32f, Palette.Menus.Accent);
        CampaignUi.Text(runUp.Transform, "Run-up Keys", "H warm up   K kick   L high kick   WASD move   mouse look   G fly   P pause",
            new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(740, 44), 20f);
        var title = CampaignUi.Panel(hud, "Title Card", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(520, 90), Palette.Menus.Panel.WithAlpha(0.9f)).SceneObject;
        CampaignUi.Text(title.Transform, "Title Text", "KICK ARENA", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80), 52f, Palette.Menus.Accent);

        var kickControls = KickControls(hud, kicks);
        var (fly, bar, notice) = FlyControls(hud);
        var panels = Panels(dialogs, flow, recorder);
        var replay = CampaignUi.Panel(hud, "Replay Banner", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(260, 64), Palette.Menus.Bad.WithAlpha(0.85f)).SceneObject;
        CampaignUi.Text(replay.Transform, "Replay Text", "REPLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 60), 40f);
        // Showing the banner runs ReplayView.OnEnable, which turns the main camera on and the
        // level-complete camera off. Its Update hides the banner again once the success panel is
        // active, so the panels have to be built before this line.
        replay.AddComponent<ReplayView>().successPanel = panels.Success;
        replay.SetActive(false);
        // Nearly all of these share the type SceneObject, so two swapped arguments would still
        // compile. Keep them in the record's order.
        return new ArenaScreens(play, runUp, title, kickControls, fly, panels.Success, panels.Failed, panels.Paused, replay, bar, notice);
    }

    /// <summary>The two kicks and the warm-up, each kick with its lock overlay as child 0, and the warm-up prompt.</summary>
    private static SceneObject KickControls(Transform hud, Kick_it kicks)
    {
        var group = CampaignUi.Fill(hud, "Kick Controls");
        var corner = new Vector2(1, 1);
        // The list receives the plain kick first and the high kick second, so in an empty list
        // they are entries 0 and 1. The plain kick reaches 190 in from the right edge (40 + 150)
        // and the high kick starts at 210, which leaves a gap of 20.
        kicks.kicks.Add(KickButton(group.Transform, "Kick", "KICK", corner, new Vector2(-40, -40), 150, KickKey, GamepadButton.East, kicks, nameof(Kick_it.kick), nameof(Kick_it.on_kick_up)));
        kicks.kicks.Add(KickButton(group.Transform, "High Kick", "HIGH\nKICK", corner, new Vector2(-210, -40), 120, HighKickKey, GamepadButton.North, kicks, nameof(Kick_it.kick1), nameof(Kick_it.on_kick1_up)));
        // Warming up happens on the press alone, hence the null release handler. The button stays
        // out of kicks.kicks because it has no lock overlay as its child 0.
        var warm = OnScreen(group.Transform, "Warm Up", "WARM\nUP", corner, new Vector2(-60, -220), 110, WarmUpKey, GamepadButton.West, kicks, nameof(Kick_it.on_enable), null);
        warm.Color = Palette.Menus.Good.WithAlpha(0.55f);
        var prompt = CampaignUi.Panel(group.Transform, "Warm Up Prompt", corner, new Vector2(-190, -240), new Vector2(330, 56), Palette.Menus.Background.WithAlpha(0.85f)).SceneObject;
        CampaignUi.Text(prompt.Transform, "Warm Up Text", "Warm up (H) to kick again", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 50), 20f, Palette.Menus.Accent);
        prompt.SetActive(false);
        // Kick_it gets the hidden prompt, not a button, under this field name.
        kicks.lock_button = prompt;
        return group;
    }

    /// <summary>
    /// Wraps OnScreen and adds the lock overlay, which is only a picture: it dims the button but
    /// does not itself stop a press.
    /// </summary>
    private static OnScreenButton KickButton(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float size,
        Key key, GamepadButton pad, Behaviour target, string onPress, string onRelease)
    {
        var button = OnScreen(parent, name, text, anchor, position, size, key, pad, target, onPress, onRelease);
        var overlay = CampaignUi.Node(button.Transform, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var dim = overlay.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.05f, 0.1f, 0.6f);
        // Half the side turns the square into a circle, for example 75 for the 150 kick button.
        dim.CornerRadius = size / 2f;
        // The overlay covers the whole button, so it must let the pointer through to the button
        // beneath.
        dim.RaycastTarget = false;
        CampaignUi.Text(overlay.Transform, "Lock Text", "LOCKED", new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(size, 24), 16f, Palette.Menus.Muted);
        // OnScreen has already added the label, so the overlay would otherwise come after it. Code
        // that looks for the lock as child 0 would then get the label.
        overlay.Transform.SetSiblingIndex(0);
        overlay.SetActive(false);
        return button;
    }

    /// <summary>
    /// Makes a square button that reports press and release separately, which lets a handler follow
    /// how long it is held. The target must have methods with the given names; callers pass nameof
    /// so that a rename carries through.
    /// </summary>
    private static OnScreenButton OnScreen(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float size,
        Key key, GamepadButton pad, Behaviour target, string onPress, string? onRelease)
    {
        var node = CampaignUi.Node(parent, name, anchor, position, new Vector2(size, size));
        var button = node.AddComponent<OnScreenButton>();
        button.Key = key;
        button.PadButton = pad;
        button.Color = Palette.Menus.Accent.WithAlpha(0.55f);
        button.OnPress.Add(new ClickTarget(target, onPress));
        if (onRelease != null) button.OnRelease.Add(new ClickTarget(target, onRelease));
        // The comparison is strict: the 150 kick button gets size 26, while the high kick and fly
        // buttons, at exactly 120, get 20.
        CampaignUi.Text(node.Transform, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 0.6f), size > 120 ? 26f : 20f);
        return button;
    }

    /// <summary>The fly button, the stamina bar above it and the out-of-stamina notice.</summary>
    private static (SceneObject Group, Image Bar, SceneObject Notice) FlyControls(Transform hud)
    {
        var group = CampaignUi.Fill(hud, "Fly Controls");
        // The relay sits on the group itself, so it is switched on and off together with the fly
        // controls.
        var relay = group.AddComponent<ArenaFlyButton>();
        var fly = OnScreen(group.Transform, "Fly", "FLY", new Vector2(0, 1), new Vector2(40, -40), 120, FlyKey, GamepadButton.RightStick, relay, nameof(ArenaFlyButton.Down), nameof(ArenaFlyButton.Up));
        fly.Color = Palette.Heroes.FrostBlue.WithAlpha(0.6f);
        // The fly button's top edge is 160 above the bottom (40 + 120), so -180 leaves a gap of 20
        // below the bar's frame.
        var back = CampaignUi.Panel(group.Transform, "Stamina Back", new Vector2(0, 1), new Vector2(30, -180), new Vector2(260, 24), new Color(0f, 0f, 0f, 0.5f), 6f);
        CampaignUi.Text(back.Transform, "Stamina Title", "STAMINA", new Vector2(0, 0), new Vector2(4, -26), new Vector2(200, 24), 18f, Palette.Menus.Text, TextAlign.MiddleLeft);
        // The bar is inset by 3 on each side of its 260 by 24 frame: 260 - 6 = 254 and 24 - 6 =
        // 18.
        var bar = CampaignUi.Node(back.Transform, "Stamina Bar", Vector2.Zero, new Vector2(3, 3), new Vector2(254, 18)).AddComponent<Image>();
        bar.Color = Palette.Heroes.Frost;
        bar.FillMethod = FillMethod.Horizontal;
        // The fill is a fraction from 0 to 1, so the bar starts full.
        bar.FillAmount = 1f;
        bar.CornerRadius = 4f;
        // Its parent is the HUD and not the fly group, so hiding the fly controls does not take
        // the notice away with them.
        var notice = CampaignUi.Panel(hud, "Stamina Notice", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(420, 64), Palette.Menus.Bad.WithAlpha(0.88f)).SceneObject;
        CampaignUi.Text(notice.Transform, "Stamina Text", "Out of stamina! Landing...", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 60), 28f);
        notice.SetActive(false);
        return (group, bar, notice);
    }

    /// <summary>
    /// Each dialog is stored in the flow's matching field and also returned for the record. Keys
    /// repeat between dialogs (Enter is Next on success and Retry on failure; R is Replay on
    /// success and Restart when paused), so only one should be open at a time.
    /// </summary>
    private static (SceneObject Success, SceneObject Failed, SceneObject Paused) Panels(Transform canvas, GamePlay_Handler flow, GameRecorder recorder)
    {
        var size = new Vector2(720, 360);
        var buttonSize = new Vector2(150, 66);
        var row = new Vector2(0.5f, 1f);

        var (success, sBox) = CampaignUi.Dialog(canvas, "Success Panel", "Level complete!", size, Palette.Menus.Good);
        CampaignUi.Text(sBox, "Success Text", "Caps off! The crowd loves it. The next level is open.", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(640, 80), 24f);
        // The four buttons are 170 apart and 150 wide, leaving gaps of 20, and are centred on the
        // row at -255, -85, 85 and 255. Replay goes to the recorder, the other three to the flow.
        CampaignUi.Button(sBox, "SuccessReplay", "Replay", recorder, nameof(GameRecorder.SetItemsPosition), row, new Vector2(-255, -36), buttonSize, "R", primary: false);
        // Restarting after a win has its own handler; the failed and paused panels share
        // OnTapRestart.
        CampaignUi.Button(sBox, "SuccessRestart", "Again", flow, nameof(GamePlay_Handler.OnTapRestart_Success), row, new Vector2(-85, -36), buttonSize, "A", primary: false);
        CampaignUi.Button(sBox, "SuccessHome", "Menu", flow, nameof(GamePlay_Handler.OnTapHome), row, new Vector2(85, -36), buttonSize, "M", primary: false);
        CampaignUi.Button(sBox, "SuccessNext", "Next", flow, nameof(GamePlay_Handler.OnTapNext), row, new Vector2(255, -36), buttonSize, "Enter");
        flow.successPanel = success;
        Hub.HubShare.Add(sBox);

        var (failed, fBox) = CampaignUi.Dialog(canvas, "Failed Panel", "Level failed", size, Palette.Menus.Bad);
        CampaignUi.Text(fBox, "Failed Text", "Only the caps may fly. Mind the bottles, the kicks and the clock, and stay by the targets.", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(640, 80), 24f);
        CampaignUi.Button(fBox, "FailRestart", "Retry", flow, nameof(GamePlay_Handler.OnTapRestart), row, new Vector2(-100, -36), buttonSize, "Enter");
        CampaignUi.Button(fBox, "FailHome", "Menu", flow, nameof(GamePlay_Handler.OnTapHome), row, new Vector2(100, -36), buttonSize, "M", primary: false);
        flow.failedPanel = failed;

        var (paused, pBox) = CampaignUi.Dialog(canvas, "Paused Panel", "Paused", size);
        // This shares P and Start with the HUD's pause button. Change both together, or one key no
        // longer pauses and resumes.
        CampaignUi.Button(pBox, "PauseResume", "Resume", flow, nameof(GamePlay_Handler.OnTapResume), row, new Vector2(-180, -36), buttonSize, "P", pad: GamepadButton.Start);
        CampaignUi.Button(pBox, "PauseRestart", "Restart", flow, nameof(GamePlay_Handler.OnTapRestart), row, new Vector2(0, -36), buttonSize, "R", primary: false);
        CampaignUi.Button(pBox, "PauseHome", "Menu", flow, nameof(GamePlay_Handler.OnTapHome), row, new Vector2(180, -36), buttonSize, "M", primary: false);
        flow.pausedPanel = paused;
        Hub.HubSettings.AddToPause(canvas, pBox);
        return (success, failed, paused);
    }
}
