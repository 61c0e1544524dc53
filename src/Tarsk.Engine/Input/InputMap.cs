namespace Tarsk.Engine.Input;

/// <summary>Which part of the pointer an axis reads.</summary>
public enum PointerAxis { None, DeltaX, DeltaY, Wheel }

/// <summary>
/// A named axis: keys give -1/0/1 eased by sensitivity and gravity, a gamepad axis and the pointer give
/// their value directly; the strongest source wins.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name) => Name = name;

    public string Name { get; }
    public List<Key> PositiveKeys { get; } = new();
    public List<Key> NegativeKeys { get; } = new();
    public GamepadAxis? PadAxis;
    /// <summary>Pads report stick-up as negative; axes where up should read +1 invert it.</summary>
    public bool InvertPad;
    public float PadScale = 1f;
    /// <summary>Stick values closer to rest than this read 0.</summary>
    public float PadDeadZone = 0.19f;
    public PointerAxis Pointer;
    /// <summary>Axis units per pixel of pointer movement (per wheel notch for the wheel).</summary>
    public float PointerScale = 0.1f;
    /// <summary>Units per second the key value falls back to 0 when no key is held.</summary>
    public float Gravity = 3f;
    /// <summary>Units per second the key value moves toward a held key's direction.</summary>
    public float Sensitivity = 3f;
    /// <summary>Pressing the opposite direction jumps through 0 instead of easing across.</summary>
    public bool Snap = true;

    public InputAxis Keys(Key negative, Key positive)
    {
        NegativeKeys.Add(negative);
        PositiveKeys.Add(positive);
        return this;
    }

    public InputAxis Pad(GamepadAxis axis, bool invert = false)
    {
        PadAxis = axis;
        InvertPad = invert;
        return this;
    }

    public InputAxis FromPointer(PointerAxis axis, float scale = 0.1f)
    {
        Pointer = axis;
        PointerScale = scale;
        return this;
    }
}

/// <summary>A named button held by any of its keys, mouse buttons or gamepad buttons.</summary>
public sealed class InputButton
{
    public InputButton(string name) => Name = name;

    public string Name { get; }
    public List<Key> Keys { get; } = new();
    public List<MouseButton> MouseButtons { get; } = new();
    public List<GamepadButton> PadButtons { get; } = new();

    public InputButton With(params Key[] keys) { Keys.AddRange(keys); return this; }
    public InputButton With(params MouseButton[] buttons) { MouseButtons.AddRange(buttons); return this; }
    public InputButton With(params GamepadButton[] buttons) { PadButtons.AddRange(buttons); return this; }
}

/// <summary>
/// The named axes and buttons the game reads, and the devices behind them. Players may remap: change an
/// entry's lists or replace an entry by name.
/// </summary>
/// <remarks>
/// The engine's defaults (a game adds its own buttons, e.g. Tarsk.Game's <c>GameBindings</c>):
/// <list type="table">
/// <listheader><term>Name</term><description>Keyboard and mouse / gamepad</description></listheader>
/// <item><term>Horizontal</term><description>A, D and Left, Right / left stick X</description></item>
/// <item><term>Vertical</term><description>S, W and Down, Up / left stick Y (up is +1)</description></item>
/// <item><term>Mouse X, Mouse Y</term><description>pointer movement, 0.1 per pixel (up is +) / right stick</description></item>
/// <item><term>Mouse ScrollWheel</term><description>wheel</description></item>
/// <item><term>Submit</term><description>Enter / South</description></item>
/// <item><term>Cancel</term><description>Escape / East</description></item>
/// </list>
/// </remarks>
public sealed class InputMap
{
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> buttons = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change so the input system can rebuild its state.</summary>
    public int Version { get; private set; }

    public IEnumerable<InputAxis> Axes => axes.Values;
    public IEnumerable<InputButton> Buttons => buttons.Values;

    /// <summary>Adds the axis, replacing one of the same name.</summary>
    public InputAxis Add(InputAxis axis)
    {
        axes[axis.Name] = axis;
        Version++;
        return axis;
    }

    /// <summary>Adds the button, replacing one of the same name.</summary>
    public InputButton Add(InputButton button)
    {
        buttons[button.Name] = button;
        Version++;
        return button;
    }

    public InputAxis? FindAxis(string name) => axes.GetValueOrDefault(name);
    public InputButton? FindButton(string name) => buttons.GetValueOrDefault(name);

    /// <summary>Puts the button on these keys only (its mouse and gamepad buttons stay).</summary>
    public bool Rebind(string buttonName, params Key[] keys)
    {
        if (!buttons.TryGetValue(buttonName, out var b))
        {
            Log.Warning($"input: no button '{buttonName}' to rebind");
            return false;
        }
        b.Keys.Clear();
        b.Keys.AddRange(keys);
        Version++;
        return true;
    }

    public static InputMap CreateDefault()
    {
        var m = new InputMap();
        m.Add(new InputAxis("Horizontal").Keys(Key.A, Key.D).Keys(Key.Left, Key.Right).Pad(GamepadAxis.LeftX));
        m.Add(new InputAxis("Vertical").Keys(Key.S, Key.W).Keys(Key.Down, Key.Up).Pad(GamepadAxis.LeftY, invert: true));
        AddLook(m, "Mouse X", "Mouse Y");
        m.Add(new InputAxis("Mouse ScrollWheel").FromPointer(PointerAxis.Wheel, 1f));

        m.Add(new InputButton("Submit").With(Key.Enter).With(GamepadButton.South));
        m.Add(new InputButton("Cancel").With(Key.Escape).With(GamepadButton.East));
        return m;
    }

    /// <summary>A pair of look axes: pointer movement, 0.1 per pixel (up is +), and the right stick.</summary>
    public static void AddLook(InputMap m, string x, string y)
    {
        m.Add(new InputAxis(x).FromPointer(PointerAxis.DeltaX).Pad(GamepadAxis.RightX));
        m.Add(new InputAxis(y).FromPointer(PointerAxis.DeltaY).Pad(GamepadAxis.RightY, invert: true));
    }
}
