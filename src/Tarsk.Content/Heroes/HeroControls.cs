using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>The hero's on-screen controls (<see cref="Canvas"/>, hidden and shown by the dialogs) and its status bar, as built for one hero.</summary>
public sealed record HeroControlSet(
    SceneObject Canvas,
    OnScreenStick Stick,
    TouchArea LookArea,
    SceneObject Status,
    Image TransformBar,
    IReadOnlyList<SceneObject> TransformButtons)
{
    /// <summary>The strip of bindings shown in place of the on-screen controls with keyboard, mouse or pad.</summary>
    public ControlsStrip? Strip { get; init; }
}

/// <summary>
/// Builds the on-screen controls of the hero: the stick, the look area, the punch, kick, sprint, run, jump
/// and aim buttons, the four transform buttons and the transformation bar. Every button shows its key and
/// answers to it and to a gamepad button, so the layout serves the touch mode, mouse clicks and keys alike.
/// </summary>
public static class HeroControls
{
    /// <summary>Virtual axes the look area feeds; the orbit camera reads them in touch mode.</summary>
    public const string LookX = "TouchLookX";
    public const string LookY = "TouchLookY";

    private static readonly Color ButtonText = Palette.Menus.Text;

    /// <param name="attacks">Where the punch and kick buttons go; without it straight to the controller.</param>
    public static HeroControlSet Build(BasicBehaviour hero, MoveBehaviour move, AimBehaviour aim, HulkTransformManager transform, AttackInput? attacks = null)
    {
        var canvas = new SceneObject("HeroControls");
        canvas.AddComponent<Canvas>().SortOrder = 1;

        // The look area lies under the buttons, over the right part of the screen.
        var look = Node(canvas.Transform, "TouchAim", new Vector2(1, 0), Vector2.Zero, new Vector2(760, 720)).AddComponent<TouchArea>();
        look.HorizontalAxis = LookX;
        look.VerticalAxis = LookY;

        var stick = Node(canvas.Transform, "Joystick", new Vector2(0, 1), new Vector2(40, -40), new Vector2(220, 220)).AddComponent<OnScreenStick>();

        var bottomRight = new Vector2(1, 1);
        if (attacks != null)
        {
            Button(canvas.Transform, "Punch", "PUNCH", bottomRight, new Vector2(-40, -40), 130, Key.J, GamepadButton.RightTrigger, attacks, nameof(AttackInput.punch));
            Button(canvas.Transform, "Kick", "KICK", bottomRight, new Vector2(-190, -40), 130, Key.K, GamepadButton.East, attacks, nameof(AttackInput.kick));
        }
        else
        {
            Button(canvas.Transform, "Punch", "PUNCH", bottomRight, new Vector2(-40, -40), 130, Key.J, GamepadButton.RightTrigger, hero, nameof(BasicBehaviour.onpunchbtn));
            Button(canvas.Transform, "Kick", "KICK", bottomRight, new Vector2(-190, -40), 130, Key.K, GamepadButton.East, hero, nameof(BasicBehaviour.onkickbtn));
        }
        Button(canvas.Transform, "Jump", "JUMP", bottomRight, new Vector2(-40, -190), 100, Key.Space, GamepadButton.South, move, nameof(MoveBehaviour.onjumpbt), virtualButton: "Jump").KeyHint = "Spc";
        Button(canvas.Transform, "Sprint", "SPRINT", bottomRight, new Vector2(-180, -190), 100, Key.LeftShift, GamepadButton.LeftShoulder,
            hero, nameof(BasicBehaviour.onsprintbtdown), nameof(BasicBehaviour.onsprintbtup), "Sprint").KeyHint = "Shift";
        Button(canvas.Transform, "Run", "RUN", bottomRight, new Vector2(-320, -190), 100, Key.R, GamepadButton.West,
            move, nameof(MoveBehaviour.onrunbtdown), nameof(MoveBehaviour.onrunbtup), "Run");
        Button(canvas.Transform, "Aim", "AIM", bottomRight, new Vector2(-360, -40), 100, Key.Z, GamepadButton.LeftTrigger,
            aim, nameof(AimBehaviour.aimbtdown), nameof(AimBehaviour.aimbtup), "Aim");

        // One transform button per hero in the same place; the transformation shows the selected one.
        var transformButtons = new List<SceneObject>();
        for (int i = 0; i < Heroes.Count; i++)
        {
            var b = Button(canvas.Transform, "Transform " + i, "GROW", bottomRight, new Vector2(-40, -310), 150,
                Key.T, GamepadButton.DpadUp, transform, nameof(HulkTransformManager.playertransformbighulk));
            b.SceneObject.SetActive(false);
            transformButtons.Add(b.SceneObject);
        }

        // The bar has a canvas of its own: it stays in view while the controls are hidden during a change.
        var status = new SceneObject("HeroStatus");
        status.AddComponent<Canvas>().SortOrder = 1;
        var barBack = Node(status.Transform, "TransformBarBack", Vector2.Zero, new Vector2(30, 30), new Vector2(320, 26)).AddComponent<Image>();
        barBack.Color = new Color(0f, 0f, 0f, 0.45f);
        barBack.CornerRadius = 6f;
        var bar = Node(barBack.SceneObject.Transform, "TransformBar", Vector2.Zero, new Vector2(3, 3), new Vector2(314, 20)).AddComponent<Image>();
        bar.Color = Palette.Menus.Accent;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.CornerRadius = 4f;

        var powerLabel = Node(barBack.SceneObject.Transform, "TransformBarLabel", Vector2.Zero, new Vector2(10, 0), new Vector2(300, 26)).AddComponent<Label>();
        powerLabel.Text = "POWER: fills as you fight";
        powerLabel.FontSize = 14f;
        powerLabel.Align = TextAlign.MiddleLeft;
        powerLabel.Color = Palette.Menus.Background;

        var strip = Strip(canvas.GetComponent<Canvas>()!, transformButtons, attacks);
        return new HeroControlSet(canvas, stick, look, status, bar, transformButtons) { Strip = strip };
    }

    /// <summary>The thin bindings strip at the bottom that stands in for the touch layout with keyboard, mouse or pad.</summary>
    private static ControlsStrip Strip(Canvas touchControls, IReadOnlyList<SceneObject> growButtons, AttackInput? attacks)
    {
        var root = new SceneObject("ControlsStrip");
        root.AddComponent<Canvas>().SortOrder = 1;
        var strip = Node(root.Transform, "Strip", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(1180, 28));
        var back = strip.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.4f);
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        var line = Node(strip.Transform, "Bindings", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1170, 28)).AddComponent<Label>();
        line.FontSize = 15f;
        line.Color = Palette.Menus.Text.WithAlpha(0.9f);
        line.Wrap = false;

        var grow = Node(root.Transform, "GrowCall", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(260, 36));
        var growBack = grow.AddComponent<Image>();
        growBack.Color = Palette.Menus.Accent.WithAlpha(0.85f);
        growBack.CornerRadius = 10f;
        growBack.RaycastTarget = false;
        var growLine = Node(grow.Transform, "GrowText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 36)).AddComponent<Label>();
        growLine.FontSize = 20f;
        growLine.Color = Palette.Menus.Background;

        var note = Node(root.Transform, "StrikeNote", new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(520, 30)).AddComponent<Label>();
        note.FontSize = 18f;
        note.Color = Palette.Menus.Accent;
        note.SceneObject.SetActive(false);

        var controls = root.AddComponent<ControlsStrip>();
        controls.touchControls = touchControls;
        controls.strip = strip;
        controls.line = line;
        controls.grow = grow;
        controls.growLine = growLine;
        controls.note = note;
        controls.growButtons = growButtons;
        controls.attacks = attacks;
        strip.SetActive(false);
        grow.SetActive(false);
        return controls;
    }

    private static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        return o;
    }

    private static OnScreenButton Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float size,
        Key key, GamepadButton pad, Behaviour target, string onPress, string? onRelease = null, string? virtualButton = null)
    {
        var node = Node(parent, name, anchor, position, new Vector2(size, size));
        var button = node.AddComponent<OnScreenButton>();
        button.Key = key;
        button.PadButton = pad;
        // Holding the virtual button as well lets the keyboard mode, which reads buttons by name, see a click.
        button.ButtonName = virtualButton;
        button.OnPress.Add(new ClickTarget(target, onPress));
        if (onRelease != null) button.OnRelease.Add(new ClickTarget(target, onRelease));

        var label = Node(node.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 0.6f)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size > 120 ? 22 : 18;
        label.Color = ButtonText;
        return button;
    }
}
