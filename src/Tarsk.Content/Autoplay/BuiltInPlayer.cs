using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// What every built-in player of a level does: it plays only through the engine's scripted input device,
/// clicks the play button with the pointer, stands still while the game is frozen, and a few seconds of
/// real time after the level's outcome asks the application to quit. The level's own play is
/// <see cref="Play"/>.
/// </summary>
public abstract class BuiltInPlayer : Behaviour
{
    /// <summary>Seconds in a row with nothing to aim at (<see cref="NothingToDo"/>) before the player gives the level up.</summary>
    public const float NothingToDoSeconds = 20f;
    /// <summary>Seconds without an outcome before the player gives up whatever it is doing.</summary>
    public const float GiveUpSeconds = 900f;

    private readonly OutcomeQuit quit = new("mission");
    private bool pointerDown;
    private float idle;
    private float playing;
    private bool nothingThisFrame;
    private bool gaveUp;
    private SceneObject? playerSeen;
    private SceneObject? cameraSeen;

    protected ScriptedInputDevice Device => SceneObject.Engine!.GetSystem<InputSystem>().Scripted;

    protected sealed override void Update()
    {
        var device = Device;
        if (pointerDown)
        {
            // A click is a press seen on one frame and a release on the next.
            device.Release(MouseButton.Left);
            pointerDown = false;
            return;
        }

        if (Decided())
        {
            Stop(device);
            quit.Tick();
            return;
        }

        if (gaveUp) return;
        // Real time, so a level frozen for good ends the run too.
        playing += GameTime.UnscaledDeltaTime;
        if (playing >= GiveUpSeconds) { GiveUp($"no outcome after {GiveUpSeconds:0} s"); return; }

        if (PressPlay(device) || AnswerPrompts(device)) return;
        if (GameTime.TimeScale <= 0f)
        {
            Stop(device);
            return;
        }
        var player = SceneServices.KeptWithTag(SceneObject.Scene, ref playerSeen, Tags.Player);
        if (player == null || !player.ActiveInHierarchy) return;
        nothingThisFrame = false;
        Play(device, player);
        idle = nothingThisFrame ? idle + GameTime.UnscaledDeltaTime : 0f;
        if (idle >= NothingToDoSeconds) GiveUp($"nothing to play for {NothingToDoSeconds:0} s (no objective to follow)");
    }

    /// <summary>Said by a level's play in a frame it has nothing to aim at; long enough in a row, the player gives up.</summary>
    protected void NothingToDo() => nothingThisFrame = true;

    /// <summary>A level it cannot play still ends the run: one error line, then quit (the run has no outcome).</summary>
    private void GiveUp(string why)
    {
        gaveUp = true;
        Stop(Device);
        Log.Error($"autoplay: {why} in level {GlobalScripts.CurrLevelIndex} of '{SceneObject.Scene?.Name}'; giving up");
        Application.Quit();
    }

    /// <summary>One frame of play while the level runs.</summary>
    protected abstract void Play(ScriptedInputDevice device, SceneObject player);

    /// <summary>Answers a dialog that stands between the player and the outcome; true when it clicked.</summary>
    protected virtual bool AnswerPrompts(ScriptedInputDevice device) => false;

    /// <summary>This scene's level has ended: an end dialog shows (the outcome itself may be left from an earlier load).</summary>
    internal static bool Decided()
    {
        if (RunOutcome.Value == RunOutcome.None) return false;
        var dialogs = GameDialogs_QR8.instance;
        return dialogs == null
            || (dialogs.successPanel.Exists() && dialogs.successPanel!.ActiveInHierarchy)
            || (dialogs.failedPanel.Exists() && dialogs.failedPanel!.ActiveInHierarchy);
    }

    /// <summary>Clicks the play button when it shows.</summary>
    private bool PressPlay(ScriptedInputDevice device)
    {
        var button = GameManager_QR8.instance?.PlayButton;
        if (!button.Exists() || !button!.ActiveInHierarchy) return false;
        return Click(device, button.GetComponent<Button>());
    }

    /// <summary>The pointer goes down on the button this frame and up the next.</summary>
    protected bool Click(ScriptedInputDevice device, Button? control)
    {
        if (control == null || !SceneObject.Engine!.GetSystem<UiSystem>().TryGetScreenRect(control, out var rect)) return false;
        Stop(device);
        device.MoveMouse(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        device.Hold(MouseButton.Left);
        pointerDown = true;
        return true;
    }

    /// <summary>Lets go of the sticks and the sprint button.</summary>
    internal static void Stop(ScriptedInputDevice device)
    {
        device.SetAxis(GamepadAxis.LeftX, 0f);
        device.SetAxis(GamepadAxis.LeftY, 0f);
        device.SetAxis(GamepadAxis.RightX, 0f);
        device.SetAxis(GamepadAxis.RightY, 0f);
        device.Release(GamepadButton.LeftShoulder);
    }

    protected Engine.Rendering.Camera MainCamera()
    {
        var main = SceneServices.KeptWithTag(SceneObject.Scene, ref cameraSeen, Tags.MainCamera)?.GetComponent<Engine.Rendering.Camera>();
        return main ?? Engine.Rendering.Camera.Main!;
    }


    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees to turn right (positive) from one flat direction to another.</summary>
    internal static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z);
        float b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Turns the camera (and so the hero) with the right stick toward a flat direction; returns the degrees still to turn.</summary>
    protected float TurnToward(ScriptedInputDevice device, Vector3 want, float gain)
    {
        var look = Flat(MainCamera().Transform.Forward);
        want = Flat(want);
        float error = want.LengthSquared() > 1e-4f && look.LengthSquared() > 1e-4f ? SignedYaw(look, want) : 0f;
        device.SetAxis(GamepadAxis.RightX, Math.Clamp(error * gain, -1f, 1f));
        device.SetAxis(GamepadAxis.RightY, 0f);
        return error;
    }
}
