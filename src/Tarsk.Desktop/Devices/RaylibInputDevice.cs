using System.Numerics;
using System.Text;
using Rl = Raylib_cs;
using Tarsk.Engine.Input;

namespace Tarsk.Desktop.Devices;

/// <summary>Keyboard, mouse and the first gamepad as raylib reports them, read once per frame.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();
    // raylib's key code to our key, for the queue of keys pressed since the last frame.
    private static readonly Key[] FromRaylib = BuildReverseMap(KeyMap);
    // Keys pressed since the last frame even if already released: a tap shorter than a frame still counts.
    private readonly bool[] tapped = new bool[KeyMap.Length];
    private readonly StringBuilder typed = new();
    private static readonly string[] OneCharacter = Enumerable.Range(0, 256).Select(c => ((char)c).ToString()).ToArray();
    private string typedText = "";

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool IsGamepadAvailable { get; private set; }
    public string TypedText => typedText;
    public bool PointerTeleported { get; private set; }
    private bool pointerSeen;
    private bool wasFocused;

    // While the pointer is held for mouse look its position is reported this far off the screen: movement
    // still reads as deltas, but nothing on screen lies under it or gets clicked by it.
    private static readonly Vector2 LockedOffset = new(-100000f, -100000f);
    private bool locked;
    private bool lockChanged;

    /// <summary>The host holds the pointer (hidden, captured) for mouse look.</summary>
    public bool PointerLocked
    {
        get => locked;
        set
        {
            if (locked == value) return;
            locked = value;
            lockChanged = true;
        }
    }

    public void Poll()
    {
        var pos = Rl.Raylib.GetMousePosition();
        bool focused = Rl.Raylib.IsWindowFocused();
        // Until the pointer has moved over the window raylib reports (0, 0); the first real position, or the
        // first after focus comes back, is a jump, not a movement of the mouse.
        PointerTeleported = !pointerSeen || (focused && !wasFocused) || lockChanged;
        lockChanged = false;
        if (pos != Vector2.Zero) pointerSeen = true;
        if (locked) pos += LockedOffset;
        wasFocused = focused;
        MousePosition = pos;
        MouseWheel = Rl.Raylib.GetMouseWheelMove();
        IsGamepadAvailable = Rl.Raylib.IsGamepadAvailable(Pad);
        Array.Clear(tapped);
        for (int code = Rl.Raylib.GetKeyPressed(); code > 0; code = Rl.Raylib.GetKeyPressed())
            if (code < FromRaylib.Length && FromRaylib[code] != 0) tapped[(int)FromRaylib[code]] = true;
        typed.Clear();
        Span<char> pair = stackalloc char[2];
        for (int ch = Rl.Raylib.GetCharPressed(); ch > 0; ch = Rl.Raylib.GetCharPressed())
            if (Rune.TryCreate(ch, out var rune)) typed.Append(pair[..rune.EncodeToUtf16(pair)]);
        // Letters pressed while playing (W, A, S, D) come here too: one character a frame is a kept string.
        typedText = typed.Length switch
        {
            0 => "",
            1 when typed[0] < OneCharacter.Length => OneCharacter[typed[0]],
            _ => typed.ToString(),
        };
    }

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        return i > 0 && i < KeyMap.Length && KeyMap[i] != Rl.KeyboardKey.Null && (tapped[i] || Rl.Raylib.IsKeyDown(KeyMap[i]) || Rl.Raylib.IsKeyPressed(KeyMap[i]));
    }

    /// <summary>Down now, or pressed since the last frame: a click shorter than a frame still counts.</summary>
    public bool IsMouseButtonDown(MouseButton button)
    {
        var b = button switch
        {
            MouseButton.Right => Rl.MouseButton.Right,
            MouseButton.Middle => Rl.MouseButton.Middle,
            _ => Rl.MouseButton.Left,
        };
        return Rl.Raylib.IsMouseButtonDown(b) || Rl.Raylib.IsMouseButtonPressed(b);
    }

    public bool IsGamepadButtonDown(GamepadButton button) => IsGamepadAvailable && Rl.Raylib.IsGamepadButtonDown(Pad, ToRaylib(button));

    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (!IsGamepadAvailable) return 0f;
        float v = Rl.Raylib.GetGamepadAxisMovement(Pad, axis switch
        {
            GamepadAxis.LeftX => Rl.GamepadAxis.LeftX,
            GamepadAxis.LeftY => Rl.GamepadAxis.LeftY,
            GamepadAxis.RightX => Rl.GamepadAxis.RightX,
            GamepadAxis.RightY => Rl.GamepadAxis.RightY,
            GamepadAxis.LeftTrigger => Rl.GamepadAxis.LeftTrigger,
            _ => Rl.GamepadAxis.RightTrigger,
        });
        // raylib reports triggers from -1 (released) to 1 (pressed).
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
        return Math.Clamp(v, -1f, 1f);
    }

    internal static Rl.GamepadButton ToRaylib(GamepadButton b) => b switch
    {
        GamepadButton.South => Rl.GamepadButton.RightFaceDown,
        GamepadButton.East => Rl.GamepadButton.RightFaceRight,
        GamepadButton.West => Rl.GamepadButton.RightFaceLeft,
        GamepadButton.North => Rl.GamepadButton.RightFaceUp,
        GamepadButton.LeftShoulder => Rl.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => Rl.GamepadButton.RightTrigger1,
        GamepadButton.LeftTrigger => Rl.GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger => Rl.GamepadButton.RightTrigger2,
        GamepadButton.Select => Rl.GamepadButton.MiddleLeft,
        GamepadButton.Start => Rl.GamepadButton.MiddleRight,
        GamepadButton.LeftStick => Rl.GamepadButton.LeftThumb,
        GamepadButton.RightStick => Rl.GamepadButton.RightThumb,
        GamepadButton.DpadUp => Rl.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Rl.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Rl.GamepadButton.LeftFaceLeft,
        _ => Rl.GamepadButton.LeftFaceRight,
    };

    /// <summary>raylib's key codes back to our key names (0 where a code has no name of ours).</summary>
    internal static Key[] BuildReverseMap(Rl.KeyboardKey[] map)
    {
        int size = 0;
        foreach (var code in map) size = Math.Max(size, (int)code + 1);
        var reverse = new Key[size];
        for (int i = 1; i < map.Length; i++)
            if (map[i] != Rl.KeyboardKey.Null) reverse[(int)map[i]] = (Key)i;
        return reverse;
    }

    /// <summary>Our key names to raylib's key codes; every name of <see cref="Key"/> has one.</summary>
    internal static Rl.KeyboardKey[] BuildKeyMap()
    {
        var map = new Rl.KeyboardKey[Enum.GetValues<Key>().Length];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = Rl.KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = Rl.KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = Rl.KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = Rl.KeyboardKey.Space;
        map[(int)Key.Enter] = Rl.KeyboardKey.Enter;
        map[(int)Key.Escape] = Rl.KeyboardKey.Escape;
        map[(int)Key.Tab] = Rl.KeyboardKey.Tab;
        map[(int)Key.Backspace] = Rl.KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = Rl.KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = Rl.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = Rl.KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = Rl.KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = Rl.KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = Rl.KeyboardKey.RightAlt;
        map[(int)Key.Up] = Rl.KeyboardKey.Up;
        map[(int)Key.Down] = Rl.KeyboardKey.Down;
        map[(int)Key.Left] = Rl.KeyboardKey.Left;
        map[(int)Key.Right] = Rl.KeyboardKey.Right;
        return map;
    }
}
