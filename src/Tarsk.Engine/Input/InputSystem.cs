using System.Numerics;

namespace Tarsk.Engine.Input;

/// <summary>
/// Reads the input device once at the start of every frame and turns it into named axes and buttons, key
/// states, and the pointer as touch 0. On-screen controls add virtual axes and buttons by name on top of
/// the device. Axis easing runs on real time, so menus behave the same while the game is frozen.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private sealed class AxisState
    {
        public InputAxis? Def;
        public float Keys; // eased key value
        public float Value;
        public float Raw;
    }

    private sealed class ButtonState
    {
        public InputButton? Def;
        public bool DeviceHeld;
        public bool VirtualHeld;
        public bool PrevHeld;
        public bool PressLatch;
        public bool ReleaseLatch;
        public bool Held => DeviceHeld || VirtualHeld;
    }

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] prevKeys = new bool[KeyCount];
    private readonly bool[] mouse = new bool[MouseButtonCount];
    private readonly bool[] prevMouse = new bool[MouseButtonCount];
    private readonly bool[] pad = new bool[PadButtonCount];
    private readonly bool[] prevPad = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly Dictionary<string, AxisState> axisStates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttonStates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private InputMap map = InputMap.CreateDefault();
    private int mapVersion = -1;
    private bool hadPointerSample;
    private Vector2 prevMousePosition;
    private Touch touch;
    private bool touchPresent;

    /// <summary>Runs first in the frame, before anything reads input.</summary>
    public override int Order => -1000;

    /// <summary>The device read each frame. Starts as an idle scripted device; the desktop host installs its own.</summary>
    public IInputDevice Device
    {
        get => device ??= Engine.Devices.Input ?? new ScriptedInputDevice();
        set => device = value ?? new ScriptedInputDevice();
    }

    private IInputDevice? device;

    /// <summary>The device as a scripted one, installing a fresh scripted device if another is in place.</summary>
    public ScriptedInputDevice Scripted
    {
        get
        {
            if (Device is ScriptedInputDevice s) return s;
            s = new ScriptedInputDevice();
            Device = s;
            return s;
        }
    }

    public InputMap Map
    {
        get => map;
        set { map = value ?? InputMap.CreateDefault(); mapVersion = -1; }
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool IsGamepadAvailable { get; private set; }

    /// <summary>Set by the user interface each frame: the pointer is over one of its controls or panels.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>
    /// Asked by the game while the mouse steers the camera: a windowed host then hides and holds the pointer
    /// (and lets it go when this clears or the window loses focus).
    /// </summary>
    public bool PointerLockWanted { get; set; }

    /// <summary>The player's look settings: a factor on pointer movement, and up and down swapped.</summary>
    public float PointerSensitivity { get; set; } = 1f;
    public bool InvertPointerY { get; set; }

    public int TouchCount => touchPresent ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !touchPresent)
        {
            if (warned.Add("\0touch")) Log.Warning($"input: asked for touch {index} with {TouchCount} touches this frame");
            return default;
        }
        return touch;
    }

    public override void PollInput()
    {
        if (mapVersion != map.Version) RebuildStates();
        var d = Device;
        try { d.Poll(); }
        catch (Exception ex)
        {
            if (warned.Add("\0poll")) Log.Error($"input device failed to poll: {ex.GetType().Name}: {ex.Message}");
        }

        Array.Copy(keys, prevKeys, KeyCount);
        Array.Copy(mouse, prevMouse, MouseButtonCount);
        Array.Copy(pad, prevPad, PadButtonCount);
        try { ReadDevice(d); }
        catch (Exception ex)
        {
            // A failing device reads as idle rather than stopping the frame.
            if (warned.Add("\0device")) Log.Error($"input device failed: {ex.GetType().Name}: {ex.Message}");
            Array.Clear(keys);
            Array.Clear(mouse);
            Array.Clear(pad);
            Array.Clear(padAxes);
            MouseDelta = Vector2.Zero;
        }

        UpdateTouch();

        float dt = Engine.Clock.UnscaledDeltaTime;
        foreach (var s in axisStates.Values)
            if (s.Def != null) UpdateAxis(s, s.Def, dt);
        foreach (var s in buttonStates.Values)
        {
            s.PrevHeld = s.Held;
            s.PressLatch = s.ReleaseLatch = false;
            s.DeviceHeld = s.Def != null && IsHeld(s.Def);
        }
    }

    private void ReadDevice(IInputDevice d)
    {
        for (int i = 1; i < KeyCount; i++) keys[i] = d.IsKeyDown((Key)i);
        for (int i = 0; i < MouseButtonCount; i++) mouse[i] = d.IsMouseButtonDown((MouseButton)i);
        IsGamepadAvailable = d.IsGamepadAvailable;
        for (int i = 0; i < PadButtonCount; i++) pad[i] = IsGamepadAvailable && d.IsGamepadButtonDown((GamepadButton)i);
        for (int i = 0; i < PadAxisCount; i++)
        {
            float v = IsGamepadAvailable ? d.GetGamepadAxis((GamepadAxis)i) : 0f;
            padAxes[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        var pos = d.MousePosition;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = MousePosition;
        MouseDelta = hadPointerSample && !d.PointerTeleported ? pos - prevMousePosition : Vector2.Zero;
        prevMousePosition = pos;
        hadPointerSample = true;
        MousePosition = pos;
        MouseWheel = float.IsFinite(d.MouseWheel) ? d.MouseWheel : 0f;
        TypedText = d.TypedText ?? "";
    }

    private void RebuildStates()
    {
        mapVersion = map.Version;
        foreach (var s in axisStates.Values) s.Def = null;
        foreach (var a in map.Axes)
        {
            if (!axisStates.TryGetValue(a.Name, out var s)) axisStates[a.Name] = s = new AxisState();
            s.Def = a;
        }
        foreach (var s in buttonStates.Values) s.Def = null;
        foreach (var b in map.Buttons)
        {
            if (!buttonStates.TryGetValue(b.Name, out var s)) buttonStates[b.Name] = s = new ButtonState();
            s.Def = b;
        }
    }

    private void UpdateTouch()
    {
        bool down = mouse[(int)MouseButton.Left];
        bool was = prevMouse[(int)MouseButton.Left];
        if (down && !was)
        {
            touch = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began, MousePosition);
            touchPresent = true;
        }
        else if (down)
        {
            var phase = MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touch = new Touch(0, MousePosition, MouseDelta, phase, touch.StartPosition);
            touchPresent = true;
        }
        else if (was)
        {
            touch = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended, touch.StartPosition);
            touchPresent = true;
        }
        else touchPresent = false;
    }

    private void UpdateAxis(AxisState s, InputAxis a, float dt)
    {
        float target = 0f;
        foreach (var k in a.PositiveKeys) if (Held(keys, (int)k)) { target += 1f; break; }
        foreach (var k in a.NegativeKeys) if (Held(keys, (int)k)) { target -= 1f; break; }

        if (target != 0f)
        {
            if (a.Snap && s.Keys != 0f && MathF.Sign(s.Keys) != MathF.Sign(target)) s.Keys = 0f;
            s.Keys = MathUtil.MoveTowards(s.Keys, target, a.Sensitivity * dt);
        }
        else s.Keys = MathUtil.MoveTowards(s.Keys, 0f, a.Gravity * dt);

        float padValue = 0f;
        if (a.PadAxis is { } pa)
        {
            padValue = GetPadAxis(pa) * a.PadScale;
            if (a.InvertPad) padValue = -padValue;
            if (MathF.Abs(padValue) < a.PadDeadZone) padValue = 0f;
        }
        float pointer = a.Pointer switch
        {
            PointerAxis.DeltaX => MouseDelta.X * a.PointerScale * PointerSensitivity,
            PointerAxis.DeltaY => (InvertPointerY ? MouseDelta.Y : -MouseDelta.Y) * a.PointerScale * PointerSensitivity,
            PointerAxis.Wheel => MouseWheel * a.PointerScale,
            _ => 0f,
        };
        s.Value = Strongest(Strongest(s.Keys, padValue), pointer);
        s.Raw = Strongest(Strongest(target, padValue), pointer);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private bool IsHeld(InputButton b)
    {
        foreach (var k in b.Keys) if (Held(keys, (int)k)) return true;
        foreach (var m in b.MouseButtons) if (Held(mouse, (int)m)) return true;
        foreach (var p in b.PadButtons) if (Held(pad, (int)p)) return true;
        return false;
    }

    // A key, button or axis value outside its device (a bad entry in a remapped list) is never held.
    private static bool Held(bool[] states, int index) => (uint)index < (uint)states.Length && states[index];

    // --- Axes ---

    /// <summary>The eased value of a named axis plus its virtual value, -1..1 for keys and sticks.</summary>
    public float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>The unsmoothed value: -1, 0 or 1 for keys, the stick as it stands, plus the virtual value.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    private float ReadAxis(string name, bool raw)
    {
        bool hasVirtual = virtualAxes.TryGetValue(name, out float v);
        if (axisStates.TryGetValue(name, out var s) && s.Def != null)
        {
            float value = (raw ? s.Raw : s.Value) + v;
            // Pointer axes are deltas and may exceed one; key and stick axes stay in -1..1.
            return s.Def.Pointer == PointerAxis.None ? Math.Clamp(value, -1f, 1f) : value;
        }
        if (hasVirtual) return Math.Clamp(v, -1f, 1f);
        WarnOnce(name, "axis");
        return 0f;
    }

    /// <summary>Publishes a virtual axis (on-screen sticks, touch areas); it stays until set again.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        virtualAxes[name] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The virtual part of an axis alone.</summary>
    public float GetVirtualAxis(string name) => virtualAxes.GetValueOrDefault(name);

    // --- Buttons ---

    public bool GetButton(string name) => FindButton(name)?.Held ?? false;

    /// <summary>True in the one frame the button went down.</summary>
    public bool GetButtonDown(string name) => FindButton(name) is { } s && ((s.Held && !s.PrevHeld) || s.PressLatch);

    /// <summary>True in the one frame the button came up.</summary>
    public bool GetButtonUp(string name) => FindButton(name) is { } s && ((!s.Held && s.PrevHeld) || s.ReleaseLatch);

    /// <summary>Holds or releases a virtual button (on-screen buttons); a press and release in one frame still count.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!buttonStates.TryGetValue(name, out var s)) buttonStates[name] = s = new ButtonState();
        if (s.VirtualHeld == held) return;
        s.VirtualHeld = held;
        if (held) s.PressLatch = true;
        else s.ReleaseLatch = true;
    }

    private ButtonState? FindButton(string name)
    {
        if (buttonStates.TryGetValue(name, out var s)) return s;
        WarnOnce(name, "button");
        return null;
    }

    // --- Raw devices ---

    public bool GetKey(Key key) => Held(keys, (int)key);
    public bool GetKeyDown(Key key) => Held(keys, (int)key) && !Held(prevKeys, (int)key);
    public bool GetKeyUp(Key key) => !Held(keys, (int)key) && Held(prevKeys, (int)key);
    public bool GetMouseButton(MouseButton b) => Held(mouse, (int)b);
    public bool GetMouseButtonDown(MouseButton b) => Held(mouse, (int)b) && !Held(prevMouse, (int)b);
    public bool GetMouseButtonUp(MouseButton b) => !Held(mouse, (int)b) && Held(prevMouse, (int)b);
    public bool GetPadButton(GamepadButton b) => Held(pad, (int)b);
    public bool GetPadButtonDown(GamepadButton b) => Held(pad, (int)b) && !Held(prevPad, (int)b);
    public bool GetPadButtonUp(GamepadButton b) => !Held(pad, (int)b) && Held(prevPad, (int)b);
    public float GetPadAxis(GamepadAxis a) => (uint)a < (uint)padAxes.Length ? padAxes[(int)a] : 0f;

    private void WarnOnce(string name, string kind)
    {
        if (warned.Add(name)) Log.Warning($"input: no {kind} named '{name}'");
    }

    public override void SceneUnloading(Scene scene)
    {
        // On-screen controls go with their scene; what they published must not stick.
        virtualAxes.Clear();
        foreach (var s in buttonStates.Values) s.VirtualHeld = false;
        PointerLockWanted = false;
    }
}
