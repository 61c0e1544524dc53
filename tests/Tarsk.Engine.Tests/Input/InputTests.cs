/*
 * Feeds a scripted device with keys, mouse movement and gamepad values, and checks what game code
 * reads back through GameInput. Input is set between frames or scheduled with After, and RunFrames
 * lets the input system take it in. ReadOver samples a value from inside Update by way of a
 * Reader, giving one entry per frame, so a test can compare a whole timeline. PrepareEngine adds
 * the "Jump" button that several tests press or rebind.
 */
using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.UI.UiFixture;

namespace Tarsk.Engine.Tests.Input;

public sealed class InputTests : EngineTest
{
    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;

    // A game's button on top of the engine's defaults, as a game adds its own.
    protected override void PrepareEngine(GameEngine engine) =>
        engine.GetSystem<InputSystem>().Map.Add(new InputButton("Jump").With(Key.Space).With(GamepadButton.South));

    /// <summary>Reads input from inside the each-frame hook, as behaviours do.</summary>
    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, as Update calls it without a check; ReadOver
        /// does this.
        /// </summary>
        public Func<object>? Read;
        public readonly List<object> Seen = new();
        protected internal override void Update() => Seen.Add(Read!());
    }

    /// <summary>
    /// Makes a new Reader per call and disables it at the end, so frames run later add nothing to
    /// the returned list. Entry 0 is the first frame after the call.
    /// </summary>
    private List<object> ReadOver(int frames, Func<object> read)
    {
        var r = Make<Reader>("Reader");
        r.Read = read;
        RunFrames(frames);
        r.Enabled = false;
        return r.Seen;
    }

    [Fact]
    public void Pressed_and_released_this_frame_are_true_for_exactly_one_frame()
    {
        Device.Hold(Key.Space);
        // Two frames pass with the key down, so the release shows in the third: down and held,
        // held, up, then nothing.
        Device.After(2, d => d.Release(Key.Space));
        var seen = ReadOver(5, () => (GameInput.GetButtonDown("Jump"), GameInput.GetButton("Jump"), GameInput.GetButtonUp("Jump"), GameInput.GetKeyDown(Key.Space)));
        Assert.Equal([(true, true, false, true), (false, true, false, false), (false, false, true, false), (false, false, false, false), (false, false, false, false)], seen);
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_and_tapping_every_frame_allocates_nothing()
    {
        var seen = ReadOver(3, () => GameInput.GetKey(Key.J));
        Device.Tap(Key.J);
        seen = ReadOver(3, () => GameInput.GetKey(Key.J));
        Assert.Equal([true, false, false], seen.Cast<bool>());

        var tapper = Make<Tapper>("Tapper");
        tapper.Device = Device;
        // Lets the first frames do their one-time allocations before sixty are measured.
        RunFrames(10);
        Assert.Equal(0, Garbage.LeastOfTwo(() => RunFrames(60)));
    }

    /// <summary>
    /// Taps a key, a mouse button and a gamepad button in one Update, so the allocation check
    /// covers all three kinds of input.
    /// </summary>
    private sealed class Tapper : Behaviour
    {
        public ScriptedInputDevice? Device;
        protected internal override void Update()
        {
            Device!.Tap(Key.J);
            Device.Tap(MouseButton.Left);
            Device.Tap(GamepadButton.South);
        }
    }

    [Fact]
    public void Key_axes_ease_in_with_sensitivity_fall_back_with_gravity_and_snap_when_reversed()
    {
        // D is held for entries 0 to 9, nothing for 10 to 14, and A from 15 on. At 0.05 a frame
        // the value climbs to 0.5, falls to 0.25 over five frames, then drops to zero and takes
        // its first step the other way in the same frame.
        Device.Hold(Key.D);
        Device.After(10, d => d.Release(Key.D));
        Device.After(15, d => d.Hold(Key.A));
        var seen = ReadOver(17, () => (GameInput.GetAxis("Horizontal"), GameInput.GetAxisRaw("Horizontal"))).Cast<(float Value, float Raw)>().ToList();

        Assert.Equal(0.05f, seen[0].Value, 4); // 3 per second at 60 Hz
        Assert.Equal(1f, seen[0].Raw);
        Assert.Equal(0.5f, seen[9].Value, 4);
        Assert.Equal(0.45f, seen[10].Value, 4); // released: gravity takes it back
        Assert.Equal(0f, seen[10].Raw);
        Assert.Equal(0.25f, seen[14].Value, 4);
        Assert.Equal(-0.05f, seen[15].Value, 4); // reversed: through zero at once
        Assert.Equal(-1f, seen[15].Raw);
    }

    [Fact]
    public void Axes_ease_on_real_time_while_the_game_is_frozen()
    {
        // Scaled time stands still, yet ten frames at 3 per second still bring the axis to 10 ×
        // 0.05 = 0.5.
        GameTime.TimeScale = 0f;
        Device.Hold(Key.W);
        RunFrames(10);
        Assert.Equal(0.5f, GameInput.GetAxis("Vertical"), 4);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftY, -1f, "Vertical", 1f)]   // stick up reads +1
    [InlineData(GamepadAxis.LeftX, 0.6f, "Horizontal", 0.6f)]
    [InlineData(GamepadAxis.LeftX, 0.1f, "Horizontal", 0f)] // inside the dead zone
    [InlineData(GamepadAxis.RightY, -0.5f, "Mouse Y", 0.5f)]
    public void Gamepad_sticks_drive_the_named_axes(GamepadAxis stick, float value, string axis, float expected)
    {
        Device.SetAxis(stick, value);
        RunFrames(1);
        // Unlike keys, a stick is not eased: the full value is there after one frame, the same as
        // the raw one. Outside the dead zone it passes unscaled, so 0.6 stays 0.6.
        Assert.Equal(expected, GameInput.GetAxis(axis), 4);
        Assert.Equal(expected, GameInput.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void Mouse_axes_are_scaled_movement_with_up_positive()
    {
        // This first position is only the reference. The next move is (30, -20) pixels, and at 0.1
        // per pixel with y turned over it reads (3, 2).
        Device.MoveMouse(new Vector2(100, 100));
        RunFrames(1);
        Device.MoveMouse(new Vector2(130, 80));
        RunFrames(1);
        Assert.Equal((3f, 2f), (GameInput.GetAxis("Mouse X"), GameInput.GetAxis("Mouse Y")));
        RunFrames(1);
        Assert.Equal(0f, GameInput.GetAxis("Mouse X"));
    }

    [Fact]
    public void Virtual_axes_add_to_the_device_and_stand_alone_by_name()
    {
        // "Vertical" is also driven by the held key: 0.5 plus the key's first step of 0.05 gives
        // 0.55, while the raw sum of 1.5 is cut to 1. "LookX" has no mapping and is known only by
        // its published name.
        GameInput.SetVirtualAxis("Vertical", 0.5f);
        GameInput.SetVirtualAxis("LookX", -0.3f);
        Device.Hold(Key.W);
        RunFrames(1);
        Assert.Equal(0.55f, GameInput.GetAxis("Vertical"), 4);
        Assert.Equal(1f, GameInput.GetAxisRaw("Vertical")); // kept within -1..1
        Assert.Equal(-0.3f, GameInput.GetAxis("LookX"), 4);

        // An axis nobody defines or publishes reads 0 with one warning.
        Assert.Equal(0f, GameInput.GetAxis("Nothing"));
        Assert.Equal(0f, GameInput.GetAxis("Nothing"));
        Assert.Single(Logs.Entries, e => e.Message.Contains("'Nothing'"));
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_its_phases()
    {
        // Moved before the press, so the touch begins without a delta. Press, move, rest and
        // release then fall on entries 0 to 3. The release frame still counts as a touch, which is
        // why "none" comes only in entry 4.
        Device.MoveMouse(new Vector2(10, 10));
        Device.Hold(MouseButton.Left);
        Device.After(1, d => d.MoveMouse(new Vector2(15, 12)));
        Device.After(3, d => d.Release(MouseButton.Left));
        var seen = ReadOver(5, () => GameInput.TouchCount == 0 ? "none" : $"{GameInput.GetTouch(0).Phase} {GameInput.GetTouch(0).DeltaPosition}");
        Assert.Equal(["Began <0, 0>", "Moved <5, 2>", "Stationary <0, 0>", "Ended <0, 0>", "none"], seen);
    }

    [Fact]
    public void A_key_outside_the_keyboard_reads_as_never_held_and_the_frame_goes_on()
    {
        var input = Engine.GetSystem<InputSystem>();
        var outside = (Key)999;
        // The unknown key comes first in the binding, so J works only if the lookup gets past it.
        input.Map.Rebind("Jump", outside, Key.J);
        input.Map.FindAxis("Horizontal")!.PositiveKeys.Add(outside);
        Button(Canvas(), "Pad", 10, 10).GamepadHint = (GamepadButton)99;
        Device.Hold(Key.J);
        // The axis and the on-screen button also hold unknown values now, and these frames must
        // run through without an exception.
        RunFrames(2);
        Assert.True(GameInput.GetButton("Jump"));
        Assert.False(input.GetKey(outside));
        Assert.False(input.GetKeyDown(outside));
        Assert.False(input.GetPadButton((GamepadButton)99));
        Assert.Equal(0f, input.GetPadAxis((GamepadAxis)99));
    }

    [Fact]
    public void Buttons_can_be_remapped()
    {
        var map = Engine.GetSystem<InputSystem>().Map;
        // Rebinding replaces the keyboard keys only, so Space stops working while the gamepad
        // button goes on.
        Assert.True(map.Rebind("Jump", Key.J));
        Device.Hold(Key.Space);
        RunFrames(1);
        Assert.False(GameInput.GetButton("Jump"));
        Device.Hold(Key.J);
        RunFrames(1);
        Assert.True(GameInput.GetButtonDown("Jump"));
        // The pad button goes down in the same frame as J goes up, so from here on "Jump" is held
        // by the pad alone.
        Device.Hold(GamepadButton.South); // the pad binding stays
        Device.Release(Key.J);
        RunFrames(1);
        Assert.True(GameInput.GetButton("Jump"));
    }

    [Fact]
    public void A_virtual_tap_within_one_frame_still_counts_as_down_and_up()
    {
        RunFrames(1);
        // Both changes are read back before another frame runs: virtual buttons register at once,
        // and the release does not wipe out the press. The next frame clears both.
        GameInput.SetVirtualButton("Kick", true);
        GameInput.SetVirtualButton("Kick", false);
        Assert.True(GameInput.GetButtonDown("Kick"));
        Assert.True(GameInput.GetButtonUp("Kick"));
        RunFrames(1);
        Assert.False(GameInput.GetButtonDown("Kick"));
    }
}
