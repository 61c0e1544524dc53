/*
 * Presses and drags on-screen controls with the scripted mouse and checks both the controls' own
 * state and the axes or buttons they publish to GameInput. Controls are placed on a canvas in
 * pixels with y running downwards, so the expected numbers follow from the pointer positions.
 * Driver wraps whole gestures, while Device sets single steps. Hints reads the texts the interface
 * would draw, and the probe logs press events and button states in the order they happen.
 */
using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.UI.UiFixture;

namespace Tarsk.Engine.Tests.Input;

public sealed class OnScreenControlTests : EngineTest
{
    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;
    /// <summary>
    /// Gives a new driver at each use, so a press begun through one is let go through another.
    /// </summary>
    private UiTestDriver Driver => new(Host);

    [Fact]
    public void A_touch_area_drag_halves_every_frame_once_the_finger_stops()
    {
        var area = Box(Canvas(), "TouchAim", 640, 0, 640, 720).AddComponent<TouchArea>();
        Device.MoveMouse(new Vector2(800, 300));
        Device.Hold(MouseButton.Left);
        RunFrames(1);
        Assert.Equal(Vector2.Zero, area.SmoothedDrag); // the first sample is its own reference

        // The finger moves (40, -40) once. Each frame averages the old drag with the new movement:
        // half of 40 is 20, then with no movement 10, 5 and 2.5.
        Device.MoveMouse(new Vector2(840, 260));
        var seen = new List<Vector2>();
        for (int i = 0; i < 4; i++)
        {
            RunFrames(1);
            seen.Add(area.SmoothedDrag);
        }
        Assert.Equal([new(20, -20), new(10, -10), new(5, -5), new(2.5f, -2.5f)], seen);

        Device.MoveMouse(new Vector2(100, 260)); // out of the area
        // Leaving the area clears the drag at once instead of halving it, even though the button
        // is still down.
        RunFrames(1);
        Assert.Equal(Vector2.Zero, area.SmoothedDrag);
        Device.Release(MouseButton.Left);
        RunFrames(1);
        Assert.False(area.IsTouched);
    }

    [Fact]
    public void A_touch_area_ignores_a_press_that_began_on_a_button_over_it()
    {
        var canvas = Canvas();
        var area = Box(canvas, "TouchAim", 0, 0, 1280, 720).AddComponent<TouchArea>();
        area.HorizontalAxis = "TouchLookX"; // a name of its own: a mapped axis would add the mouse movement too
        Button(canvas, "Punch", 1000, 500);
        // The press lands on the button, and the move to x 900 then takes the finger off it and
        // over the bare area. The press still belongs to the button, so the area must see no drag.
        Device.MoveMouse(new Vector2(1050, 525));
        Device.Hold(MouseButton.Left);
        RunFrames(1);
        Device.MoveMouse(new Vector2(900, 525));
        RunFrames(2);
        Assert.Equal(Vector2.Zero, area.SmoothedDrag);

        // Begun on the area itself, the drag feeds its look axis.
        Device.Release(MouseButton.Left);
        RunFrames(1);
        Device.Hold(MouseButton.Left);
        RunFrames(1);
        // The move is 20 px, of which the first frame gives half.
        Device.MoveMouse(new Vector2(920, 525));
        RunFrames(1);
        Assert.Equal(0.5f, GameInput.GetAxis("TouchLookX"), 4); // 10 px of smoothed drag × 0.05
    }

    [Fact]
    public void A_stick_reads_its_drag_and_recentre_sets_both_axes_to_zero()
    {
        var stick = Box(Canvas(), "Joystick", 100, 400, 200, 200).AddComponent<OnScreenStick>(); // centre (200, 500), radius 100
        Driver.PressAndDrag(stick, new Vector2(50, -300), frames: 2);
        // The drag is about 304 px long, well past the 100 px radius, so the stick gives only its
        // direction: about 0.164 across and 0.986 up.
        var dir = Vector2.Normalize(new Vector2(50, -300));
        Assert.Equal(dir.X, stick.Horizontal, 4);
        Assert.Equal(-dir.Y, stick.Vertical, 4); // up is positive, held to the radius
        Assert.Equal(stick.Vertical, GameInput.GetAxis("Vertical"), 4);
        Assert.Equal(100f, stick.KnobOffset.Length(), 3);

        stick.Recentre();
        // Read without running a frame: Recentre clears the published axis itself and does not
        // leave it to the next update.
        Assert.Equal((0f, 0f, Vector2.Zero), (stick.Horizontal, stick.Vertical, stick.KnobOffset));
        Assert.Equal(0f, GameInput.GetAxis("Vertical"));
        RunFrames(2); // the finger is still down, but the stick was let go
        Assert.Equal(0f, stick.Vertical);
        Assert.True(stick.SceneObject.ActiveInHierarchy);
        Driver.ReleasePointer();

        // Hiding the stick mid-drag lets go too.
        Driver.PressAndDrag(stick, new Vector2(-100, 0), frames: 1);
        Assert.Equal(-1f, GameInput.GetAxis("Horizontal"), 4);
        // The axis is read straight after this, so hiding has to clear it at once. Otherwise the
        // game would go on steering with a stick no one can see.
        stick.SceneObject.SetActive(false);
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void An_on_screen_buttons_hint_follows_its_key_when_the_key_is_remapped()
    {
        var button = Box(Canvas(), "Jump", 1100, 560, 120, 120).AddComponent<OnScreenButton>();
        button.Key = Key.J;
        button.PadButton = GamepadButton.South;
        Assert.Contains("J / A", Hints());
        // No frame runs between the change and the check, so the hint must be worked out when the
        // interface is drawn.
        button.Key = Key.K;
        Assert.Contains("K / A", Hints());
        // A hint given by hand replaces the key's name, but the gamepad part stays.
        button.KeyHint = "Space";
        Assert.Contains("Space / A", Hints());
    }

    /// <summary>
    /// Builds the draw list without stepping the engine and keeps the texts of the whole interface,
    /// not just those of one control.
    /// </summary>
    private List<string?> Hints()
    {
        var commands = new List<UiDrawCommand>();
        Engine.GetSystem<UiSystem>().BuildDrawList(commands, 1280, 720);
        return commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
    }

    [Fact]
    public void An_on_screen_button_is_held_by_pointer_or_key_and_publishes_its_button()
    {
        var probe = Make<ClickProbeForButton>("Probe");
        var b = Box(Canvas(), "KickBtn", 1000, 500, 100, 100).AddComponent<OnScreenButton>();
        b.ButtonName = "Kick";
        b.Key = Key.K;
        b.OnPress.Add(new ClickTarget(probe, nameof(ClickProbeForButton.Down)));
        b.OnRelease.Add(new ClickTarget(probe, nameof(ClickProbeForButton.Up)));

        Assert.True(Driver.Hold(b, frames: 3));
        // The button's own events come before the probe's Update in the same frame, so "Down"
        // precedes "kick down" and "Up" precedes "kick up".
        Assert.Equal(["Down", "kick down", "kick", "kick", "Up", "kick up"], probe.Calls);

        probe.Calls.Clear();
        Device.Tap(Key.K);
        RunFrames(2);
        Assert.Equal(["Down", "kick down", "Up", "kick up"], probe.Calls);

        probe.Calls.Clear();
        // Switched off, the control must ignore its key as well as the pointer.
        b.Interactable = false;
        Device.Tap(Key.K);
        RunFrames(2);
        Driver.Hold(b, frames: 1);
        Assert.Empty(probe.Calls);
        var drawn = new List<UiDrawCommand>();
        Engine.GetSystem<UiSystem>().BuildDrawList(drawn, 1280, 720);
        Assert.Contains(drawn, c => c.Kind == UiDrawKind.Text && c.Text == "K"); // its key is shown on it
    }

    private sealed class ClickProbeForButton : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Down() => Calls.Add("Down");
        public void Up() => Calls.Add("Up");

        protected internal override void Update()
        {
            // GetButton is also true in the frame of the press; the else keeps that frame to a
            // single entry.
            if (GameInput.GetButtonDown("Kick")) Calls.Add("kick down");
            else if (GameInput.GetButton("Kick")) Calls.Add("kick");
            if (GameInput.GetButtonUp("Kick")) Calls.Add("kick up");
        }
    }
}
