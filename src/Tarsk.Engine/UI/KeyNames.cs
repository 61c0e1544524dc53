using Tarsk.Engine.Input;

namespace Tarsk.Engine.UI;

/// <summary>Turns the key names shown on controls into keys, and gamepad buttons into their usual labels.</summary>
public static class KeyNames
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The key a hint such as "Space", "P", "1" or "Esc" names; <see cref="Key.None"/> when none or unknown.</summary>
    public static Key Parse(string? hint, string owner)
    {
        if (string.IsNullOrWhiteSpace(hint)) return Key.None;
        var h = hint.Trim();
        if (h.Length == 1 && char.IsDigit(h[0])) return Key.Alpha0 + (h[0] - '0');
        switch (h.ToLowerInvariant())
        {
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
            case "shift": return Key.LeftShift;
            case "ctrl": case "control": return Key.LeftControl;
            case "alt": return Key.LeftAlt;
            case "↑": return Key.Up;
            case "↓": return Key.Down;
            case "←": return Key.Left;
            case "→": return Key.Right;
        }
        if (!char.IsDigit(h[0]) && Enum.TryParse<Key>(h, ignoreCase: true, out var k) && Enum.IsDefined(k)) return k;
        bool first;
        lock (Reported) first = Reported.Add(h);
        if (first) Log.Warning($"{owner}: key hint '{h}' names no key; it is shown but not accepted");
        return Key.None;
    }

    /// <summary>The hint drawn on a control: its key, its gamepad button, or both as "Space / A".</summary>
    internal static string HintLabel(string? key, GamepadButton? pad)
    {
        key ??= "";
        string padLabel = pad is { } g ? PadLabel(g) : "";
        return key.Length > 0 && padLabel.Length > 0 ? key + " / " + padLabel : key + padLabel;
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
