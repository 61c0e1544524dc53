using System.Numerics;

namespace Tarsk.Engine.Input;

/// <summary>What behaviours read: named axes and buttons, keys, the pointer and touches of the running engine.</summary>
public static class GameInput
{
    private static InputSystem S => (GameEngine.Running("GameInput") ?? throw new InvalidOperationException("GameInput was read with no engine running")).GetSystem<InputSystem>();

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    /// <summary>What on-screen controls published under this name; 0 (and no warning) before they have.</summary>
    public static float GetVirtualAxis(string name) => S.GetVirtualAxis(name);
    public static float GetPadAxis(GamepadAxis axis) => S.GetPadAxis(axis);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool IsGamepadAvailable => S.IsGamepadAvailable;

    /// <summary>See <see cref="InputSystem.PointerLockWanted"/>.</summary>
    public static bool PointerLockWanted { get => S.PointerLockWanted; set => S.PointerLockWanted = value; }

    /// <summary>Applies the player's look settings to pointer movement.</summary>
    public static void SetPointerLook(float sensitivity, bool invertY)
    {
        S.PointerSensitivity = float.IsFinite(sensitivity) && sensitivity > 0f ? sensitivity : 1f;
        S.InvertPointerY = invertY;
    }
    public static bool GetPadButton(GamepadButton button) => S.GetPadButton(button);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool IsPointerOverUi => S.PointerOverUi;

    /// <summary>For code that publishes an on-screen axis of its own.</summary>
    public static void SetVirtualAxis(string name, float value) => S.SetVirtualAxis(name, value);
    public static void SetVirtualButton(string name, bool held) => S.SetVirtualButton(name, held);
}
