using Tarsk.Engine.Input;

namespace Tarsk.Engine.UI;

/// <summary>Turns the key names shown on controls into keys, and gamepad buttons into their usual labels.</summary>
public static class KeyNames
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    // Our own table of the key names, read as spans: the runtime's enum parsing keeps its name table in a
    // per-type cache it may drop and build again, which landed in play when a late screen (a mission's end)
    // showed its first hint.
    private static readonly Dictionary<string, Key> ByName = KeyTable();
    private static readonly Dictionary<string, Key>.AlternateLookup<ReadOnlySpan<char>> ByNameSpan =
        ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    private static Dictionary<string, Key> KeyTable()
    {
        var table = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        var names = Enum.GetNames<Key>();
        var values = Enum.GetValues<Key>();
        for (int i = 0; i < names.Length; i++) table[names[i]] = values[i];
        return table;
    }

    /// <summary>The key a hint such as "Space", "P", "1" or "Esc" names; <see cref="Key.None"/> when none or unknown.</summary>
    public static Key Parse(string? hint, string owner) => Parse(hint, owner, null);

    /// <summary>As <see cref="Parse(string?, string)"/>; the owner named "<paramref name="kind"/> '<paramref name="name"/>'",
    /// put together only for the warning, so reading a known key allocates nothing.</summary>
    internal static Key Parse(string? hint, string kind, string? name)
    {
        if (string.IsNullOrWhiteSpace(hint)) return Key.None;
        var h = hint.AsSpan().Trim();
        if (h.Length == 1 && char.IsDigit(h[0])) return Key.Alpha0 + (h[0] - '0');
        if (h.Equals("esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (h.Equals("return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        if (h.Equals("shift", StringComparison.OrdinalIgnoreCase)) return Key.LeftShift;
        if (h.Equals("ctrl", StringComparison.OrdinalIgnoreCase) || h.Equals("control", StringComparison.OrdinalIgnoreCase)) return Key.LeftControl;
        if (h.Equals("alt", StringComparison.OrdinalIgnoreCase)) return Key.LeftAlt;
        if (h.Equals("↑", StringComparison.Ordinal)) return Key.Up;
        if (h.Equals("↓", StringComparison.Ordinal)) return Key.Down;
        if (h.Equals("←", StringComparison.Ordinal)) return Key.Left;
        if (h.Equals("→", StringComparison.Ordinal)) return Key.Right;
        if (ByNameSpan.TryGetValue(h, out var k)) return k;
        var text = h.ToString();
        bool first;
        lock (Reported) first = Reported.Add(text);
        if (first) Log.Warning($"{(name == null ? kind : $"{kind} '{name}'")}: key hint '{text}' names no key; it is shown but not accepted");
        return Key.None;
    }

    private static readonly Dictionary<(string, GamepadButton), string> Labels = new();

    /// <summary>The hint drawn on a control: its key, its gamepad button, or both as "Space / A".</summary>
    /// <remarks>Both together are kept by content, so a screen that opens again, or another button with the same
    /// hints, builds no new text.</remarks>
    internal static string HintLabel(string? key, GamepadButton? pad)
    {
        key ??= "";
        if (pad is not { } g) return key;
        if (key.Length == 0) return PadLabel(g);
        lock (Labels)
        {
            if (!Labels.TryGetValue((key, g), out var label)) Labels[(key, g)] = label = key + " / " + PadLabel(g);
            return label;
        }
    }

    public static string PadLabel(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "Up",
        GamepadButton.DpadDown => "Down",
        GamepadButton.DpadLeft => "Left",
        GamepadButton.DpadRight => "Right",
        _ => b.ToString(),
    };
}
