using System.Numerics;

namespace Tarsk.Engine.Input;

/// <summary>
/// An input device driven by code: tests and the built-in player hold, tap and release keys and buttons,
/// move the pointer, set sticks and script drags over frames. Changes made between frames are seen at the
/// next poll; queued steps run at the poll of the frame they are due.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    // Room for every key a built-in player holds at once, so its first press in play grows nothing.
    private readonly HashSet<Key> keys = new(16);
    private readonly HashSet<MouseButton> mouseButtons = new(4);
    private readonly HashSet<GamepadButton> padButtons = new(8);
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    // A step is either code or, for a tap, the release of one key or button: taps come every few frames
    // from a built-in player, and a release kept as a value makes no closure.
    private enum Lift : byte { None, Key, Mouse, Pad }
    private readonly List<(long Due, Action<ScriptedInputDevice>? Step, Lift Lift, int Code)> queue = new(32);
    private long polls;
    private string pendingText = "";
    private float pendingWheel;

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; private set; }
    public bool IsGamepadAvailable { get; set; }
    public string TypedText { get; private set; } = "";

    /// <summary>True while queued steps remain.</summary>
    public bool IsBusy => queue.Count > 0;

    public void Poll()
    {
        polls++;
        for (int i = 0; i < queue.Count;)
        {
            if (queue[i].Due > polls) { i++; continue; }
            var (_, step, lift, code) = queue[i];
            queue.RemoveAt(i);
            switch (lift)
            {
                case Lift.Key: Release((Key)code); break;
                case Lift.Mouse: Release((MouseButton)code); break;
                case Lift.Pad: Release((GamepadButton)code); break;
                default: step!(this); break;
            }
        }
        MouseWheel = pendingWheel;
        pendingWheel = 0f;
        TypedText = pendingText;
        pendingText = "";
    }

    public bool IsKeyDown(Key key) => keys.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => mouseButtons.Contains(button);
    public bool IsGamepadButtonDown(GamepadButton button) => IsGamepadAvailable && padButtons.Contains(button);
    public float GetGamepadAxis(GamepadAxis axis) => IsGamepadAvailable ? padAxes[(int)axis] : 0f;

    /// <summary>Runs a step at the poll that many frames after the next one (0: the next frame).</summary>
    public void After(int frames, Action<ScriptedInputDevice> step) => queue.Add((polls + 1 + Math.Max(0, frames), step, Lift.None, 0));

    private void ReleaseAfter(int frames, Lift what, int code) => queue.Add((polls + 1 + frames, null, what, code));

    public void Hold(Key key) => keys.Add(key);
    public void Release(Key key) => keys.Remove(key);

    /// <summary>Down for exactly the next frame, then up.</summary>
    public void Tap(Key key)
    {
        keys.Add(key);
        ReleaseAfter(1, Lift.Key, (int)key);
    }

    public void Hold(MouseButton button) => mouseButtons.Add(button);
    public void Release(MouseButton button) => mouseButtons.Remove(button);

    public void Tap(MouseButton button)
    {
        mouseButtons.Add(button);
        ReleaseAfter(1, Lift.Mouse, (int)button);
    }

    public void Hold(GamepadButton button)
    {
        IsGamepadAvailable = true;
        padButtons.Add(button);
    }

    public void Release(GamepadButton button) => padButtons.Remove(button);

    public void Tap(GamepadButton button)
    {
        Hold(button);
        ReleaseAfter(1, Lift.Pad, (int)button);
    }

    /// <summary>Sets a stick or trigger (sticks as a pad reports them: up is negative).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        IsGamepadAvailable = true;
        padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;
    public void MoveMouseBy(Vector2 delta) => MousePosition += delta;
    public void Scroll(float notches) => pendingWheel += notches;
    public void Type(string text) => pendingText += text;

    /// <summary>Releases everything and forgets queued steps.</summary>
    public void ReleaseAll()
    {
        keys.Clear();
        mouseButtons.Clear();
        padButtons.Clear();
        Array.Clear(padAxes);
        queue.Clear();
    }

    /// <summary>
    /// A finger drag: presses at <paramref name="from"/> on the next frame, moves in equal steps to
    /// <paramref name="to"/> over <paramref name="frames"/> frames, holds there for
    /// <paramref name="holdFrames"/> frames, then lifts.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int holdFrames = 0)
    {
        frames = Math.Max(1, frames);
        After(0, d => { d.MousePosition = from; d.Hold(MouseButton.Left); });
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            After(i, d => d.MousePosition = p);
        }
        After(frames + 1 + Math.Max(0, holdFrames), d => d.Release(MouseButton.Left));
    }

    /// <summary>A press at a point on the next frame and a release the frame after.</summary>
    public void Click(Vector2 at)
    {
        After(0, d => { d.MousePosition = at; d.Hold(MouseButton.Left); });
        After(1, d => d.Release(MouseButton.Left));
    }
}
