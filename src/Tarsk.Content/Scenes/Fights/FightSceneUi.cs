/*
 * Builds the street fight's on-screen interface: attack buttons, health bars, statement panel,
 * slow-motion badge, and pause and play buttons. Build makes the fighter and the level manager
 * first, because the buttons hold them as click targets, then hands on what these methods return:
 * the health fills go to the gangsters' fighters, the two labels to the enemy counter and the
 * progress tracker. The Attacks table feeds both the buttons and the two binding lines that Hero
 * puts on the controls strip, so a change to a key or a name belongs there. Anchors run from (0,
 * 0) at the top left to (1, 1) at the bottom right, so elements on the right or bottom edge take
 * negative offsets to move inward.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Fights;

public static partial class FightScene
{
    /// <summary>The six attack buttons: punches above, kicks below, each with its key and pad button.</summary>
    public static readonly IReadOnlyList<(string Name, string Text, Key Key, GamepadButton Pad, string Method)> Attacks =
    [
        ("Punch 1", "CROSS", Key.U, GamepadButton.RightShoulder, nameof(Game.Fighter.PunchButton1)),
        ("Punch 2", "ONE-TWO", Key.I, GamepadButton.RightTrigger, nameof(Game.Fighter.PunchButton2)),
        ("Punch 3", "JAB", Key.O, GamepadButton.North, nameof(Game.Fighter.PunchButton3)),
        ("Kick 1", "FRONT KICK", Key.J, GamepadButton.East, nameof(Game.Fighter.KickButton1)),
        ("Kick 2", "HIGH KICK", Key.K, GamepadButton.DpadRight, nameof(Game.Fighter.KickButton2)),
        ("Kick 3", "MID KICK", Key.L, GamepadButton.DpadDown, nameof(Game.Fighter.KickButton3)),
    ];

    /// <summary>The controls strip's lines in a fight: its own six attacks in place of the campaign's blows.</summary>
    public static readonly string KeyboardBindings =
        "WASD move · mouse look · " + string.Join(" · ", Attacks.Select(a => a.Key + " " + a.Text.ToLowerInvariant())) + " · P pause";
    /// <summary>
    /// Both binding lines read Attacks while the class initialises, and static initialisers run in
    /// textual order, so the table has to stay above them in this same part of the class.
    /// </summary>
    public static readonly string GamepadBindings =
        "left stick move · right stick look · " + string.Join(" · ", Attacks.Select(a => PadName(a.Pad) + " " + a.Text.ToLowerInvariant())) + " · Start pause";

    /// <summary>
    /// The four directions get "D-pad " and a lower-case label, the path Kick 2 and Kick 3 take;
    /// other buttons keep their label as it comes.
    /// </summary>
    private static string PadName(GamepadButton b) =>
        b is GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight
            ? "D-pad " + KeyNames.PadLabel(b).ToLowerInvariant()
            : KeyNames.PadLabel(b);

    /// <summary>
    /// With the gap of 14 the buttons repeat every 132 units. The gap is written out again in the
    /// hint's offset and in both button offsets, and the hint's extra 28 is two gaps, so these
    /// change together.
    /// </summary>
    private const float ButtonSize = 118f;

    private static void AttackButtons(Transform canvas, Fighter fighter)
    {
        // Attacks start from the guard only: say so where the buttons are.
        CampaignUi.Text(canvas, "Attack Hint", "Stand still to strike", new Vector2(1, 1),
            new Vector2(-36, -36 - 2 * (ButtonSize + 14)), new Vector2(3 * ButtonSize + 28, 30), 18f, Palette.Menus.Text, TextAlign.MiddleCenter);
        for (int i = 0; i < Attacks.Count; i++)
        {
            var (name, text, key, pad, method) = Attacks[i];
            // Columns count from the right edge: Punch 1 (i = 0) gets column 2 and row 1, so it
            // sits at (-300, -168), while Kick 3 (i = 5) gets column 0 and row 0, at (-36, -36) in
            // the corner.
            int column = 2 - i % 3;
            int row = i < 3 ? 1 : 0;
            var node = CampaignUi.Node(canvas, name, new Vector2(1, 1), new Vector2(-36 - column * (ButtonSize + 14), -36 - row * (ButtonSize + 14)), new Vector2(ButtonSize, ButtonSize));
            var button = node.AddComponent<OnScreenButton>();
            button.Key = key;
            button.PadButton = pad;
            // The method is passed by name, and the table takes it from nameof, so renaming one in
            // Fighter breaks the build rather than the button.
            button.OnPress.Add(new ClickTarget(fighter, method));
            button.Color = (i < 3 ? Palette.Menus.Accent : Palette.City.CapRed).WithAlpha(0.42f);
            // Longer captions shrink to fit: "HIGH KICK" has 9 characters and gets 17, "MID KICK"
            // has 8 and keeps 20.
            var label = CampaignUi.Text(node.Transform, "Label", text, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(ButtonSize - 6, 40), text.Length > 8 ? 17f : 20f);
            label.Color = Palette.Menus.Text;
        }
    }

    /// <summary>The hero's name and health bar in the top-left corner; returns the fill image (the health the gangsters take).</summary>
    private static Image PlayerBar(Transform hud, string heroName)
    {
        var panel = CampaignUi.Panel(hud, "Player Panel", new Vector2(0, 0), new Vector2(24, 20), new Vector2(440, 70), Palette.Menus.Background.WithAlpha(0.78f));
        CampaignUi.Text(panel.Transform, "Player Name", heroName.ToUpperInvariant(), new Vector2(0, 0), new Vector2(16, 4), new Vector2(400, 28), 20f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        var back = CampaignUi.Panel(panel.Transform, "Player Health", new Vector2(0, 0), new Vector2(16, 36), new Vector2(408, 22), new Color(0f, 0f, 0f, 0.5f), 6f);
        // The fill is inset by 2 on each side of its track: 408 - 4 = 404 wide and 22 - 4 = 18
        // high.
        var fill = CampaignUi.Node(back.Transform, "Player Health Bar", new Vector2(0, 0), new Vector2(2, 2), new Vector2(404, 18)).AddComponent<Image>();
        fill.Color = Palette.Menus.Good;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.CornerRadius = 4f;
        return fill;
    }

    /// <summary>
    /// A gangster's bar in the top-right corner, shown by its fighter for a while after each blow. The panel
    /// is the bar's parent, the object the fighter shows and hides.
    /// </summary>
    private static Image EnemyBar(Transform hud, string name)
    {
        // Every gangster's panel takes this same place, so two shown together would overlap. The
        // offset of -124 clears the pause button, which reaches from -24 to -108.
        var panel = CampaignUi.Panel(hud, name + " Panel", new Vector2(1, 0), new Vector2(-124, 20), new Vector2(440, 70), Palette.Menus.Background.WithAlpha(0.78f));
        CampaignUi.Text(panel.Transform, "Name", name.ToUpperInvariant(), new Vector2(1, 0), new Vector2(-16, 4), new Vector2(400, 28), 20f, Palette.Menus.Bad, TextAlign.MiddleRight);
        CampaignUi.Panel(panel.Transform, "Track", new Vector2(1, 0), new Vector2(-16, 36), new Vector2(408, 22), new Color(0f, 0f, 0f, 0.5f), 6f);
        // Parented to the panel and not to the track, unlike the player's fill, because the
        // fighter switches the bar's direct parent; under the track, the name and backing would
        // not follow.
        var fill = CampaignUi.Node(panel.Transform, name + " Health", new Vector2(1, 0), new Vector2(-18, 38), new Vector2(404, 18)).AddComponent<Image>();
        fill.Color = Palette.City.CapRed;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.CornerRadius = 4f;
        panel.SceneObject.SetActive(false);
        return fill;
    }

    /// <summary>The statement panel under the player's bar (the level manager's controls); returns the statement and progress labels.</summary>
    private static (Label Statement, Label Progress) StatementPanel(Transform hud, GameManager_QR8 manager)
    {
        var panel = CampaignUi.Panel(hud, "Statement Panel", new Vector2(0, 0), new Vector2(24, 100), new Vector2(440, 104), Palette.Menus.Background.WithAlpha(0.7f));
        CampaignUi.Text(panel.Transform, "Statement Title", "STREET FIGHT", new Vector2(0, 0), new Vector2(16, 6), new Vector2(400, 26), 18f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        // Both labels start empty: the counter receives this one as its mission statement, and
        // FightTracker writes the progress line below.
        var statement = CampaignUi.Text(panel.Transform, "Mission Statement", "", new Vector2(0, 0), new Vector2(16, 34), new Vector2(410, 32), 22f, Palette.Menus.Text, TextAlign.MiddleLeft);
        var progress = CampaignUi.Text(panel.Transform, "Fight Progress", "", new Vector2(0, 0), new Vector2(16, 68), new Vector2(410, 28), 19f, Palette.Menus.Muted, TextAlign.MiddleLeft);
        manager.Controls = panel.SceneObject;
        return (statement, progress);
    }

    /// <summary>"SLOW MOTION" across the top of the screen while the time scale is lowered.</summary>
    private static void SlowMotionBadge(Transform hud)
    {
        var badge = CampaignUi.Panel(hud, "Slow Motion", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(300, 50), Palette.Menus.Background.WithAlpha(0.6f), 12f);
        CampaignUi.Text(badge.Transform, "Slow Motion Text", "SLOW MOTION", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 44), 28f, Palette.Menus.Accent);
        // The badge panel takes no pointer hits, as FightMouse ignores clicks while the pointer is
        // over the interface.
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        // The watcher has an object of its own, so switching the badge off does not stop the check
        // that shows it again. The type argument names the behaviour, not this method of the same
        // name.
        var watch = new SceneObject("Slow Motion Watch").AddComponent<SlowMotionBadge>();
        watch.Badge = badge.SceneObject;
    }

    /// <summary>
    /// Both buttons start hidden, and both answer to Start on the pad, so showing them together
    /// would let one press reach both.
    /// </summary>
    private static void PauseAndPlay(Transform hud, GameManager_QR8 manager, GameDialogs_QR8 dialogs)
    {
        var pause = CampaignUi.Button(hud, "PauseButton", "II", manager, nameof(GameManager_QR8.OnTapPause), new Vector2(1, 0), new Vector2(-24, 20), new Vector2(84, 84), "P", primary: false, fontSize: 40f, pad: GamepadButton.Start);
        dialogs.PauseBtn = pause.SceneObject;
        pause.SceneObject.SetActive(false);

        var play = CampaignUi.Button(hud, "PlayButton", "FIGHT!", manager, nameof(GameManager_QR8.StartGame), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 100), "Enter", fontSize: 48f, pad: GamepadButton.Start);
        // A second click target beside StartGame, held by a component on the button's own object.
        play.OnClick.Add(new ClickTarget(play.SceneObject.AddComponent<ClickSwitch>(), nameof(ClickSwitch.Hide)));
        manager.PlayButton = play.SceneObject;
        play.SceneObject.SetActive(false);
    }
}
