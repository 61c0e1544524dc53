using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>
/// The game's named buttons and look axes on top of the engine's defaults (move, pointer, wheel, submit,
/// cancel). The launcher installs them before the first scene; the game's test base does too.
/// </summary>
/// <remarks>
/// <list type="table">
/// <listheader><term>Name</term><description>Keyboard and mouse / gamepad</description></listheader>
/// <item><term>Horizontal1, Vertical1</term><description>look axes: the same as Mouse X and Mouse Y</description></item>
/// <item><term>Jump</term><description>Space / South</description></item>
/// <item><term>Sprint</term><description>Left Shift / left shoulder</description></item>
/// <item><term>Run</term><description>Left Control, R / West</description></item>
/// <item><term>Aim</term><description>right mouse button / left trigger</description></item>
/// <item><term>Fire1</term><description>left mouse button / right trigger</description></item>
/// <item><term>Fire3</term><description>F, Q / right shoulder</description></item>
/// <item><term>Kick</term><description>E / North</description></item>
/// <item><term>Fly</term><description>G / right stick press</description></item>
/// <item><term>Pause</term><description>P / Start</description></item>
/// </list>
/// </remarks>
public static class GameBindings
{
    public static InputMap Create()
    {
        var m = InputMap.CreateDefault();
        InputMap.AddLook(m, "Horizontal1", "Vertical1");
        m.Add(new InputButton("Jump").With(Key.Space).With(GamepadButton.South));
        m.Add(new InputButton("Sprint").With(Key.LeftShift).With(GamepadButton.LeftShoulder));
        m.Add(new InputButton("Run").With(Key.LeftControl, Key.R).With(GamepadButton.West));
        m.Add(new InputButton("Aim").With(MouseButton.Right).With(GamepadButton.LeftTrigger));
        m.Add(new InputButton("Fire1").With(MouseButton.Left).With(GamepadButton.RightTrigger));
        m.Add(new InputButton("Fire3").With(Key.F, Key.Q).With(GamepadButton.RightShoulder));
        m.Add(new InputButton("Kick").With(Key.E).With(GamepadButton.North));
        m.Add(new InputButton("Fly").With(Key.G).With(GamepadButton.RightStick));
        m.Add(new InputButton("Pause").With(Key.P).With(GamepadButton.Start));
        return m;
    }

    /// <summary>Puts the game's bindings on this engine's input.</summary>
    public static void Install(GameEngine engine) => engine.GetSystem<InputSystem>().Map = Create();
}
