using System.Numerics;

namespace Tarsk.Engine.Input;

/// <summary>Keys the input map can name (a host maps its own key codes onto these).</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left, Right, Middle }

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The devices as the host reads them once per frame. The input system turns this raw state into named
/// axes and buttons. Tests use a scripted device.
/// </summary>
public interface IInputDevice
{
    /// <summary>Called once at the start of each frame, before any query.</summary>
    void Poll();

    bool IsKeyDown(Key key);
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Wheel movement this frame.</summary>
    float MouseWheel { get; }
    bool IsGamepadAvailable { get; }
    bool IsGamepadButtonDown(GamepadButton button);
    /// <summary>-1..1 for sticks (y up is negative as the pad reports it), 0..1 for triggers.</summary>
    float GetGamepadAxis(GamepadAxis axis);
    /// <summary>Characters typed this frame (text entry).</summary>
    string TypedText { get; }

    /// <summary>True when this frame's pointer position is a jump (first sample, focus regained), not a movement.</summary>
    bool PointerTeleported => false;
}
