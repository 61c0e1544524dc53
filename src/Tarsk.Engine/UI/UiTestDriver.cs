using System.Numerics;
using Tarsk.Engine.Input;

namespace Tarsk.Engine.UI;

/// <summary>
/// Works the user interface the way a player does, through the pointer of a scripted device: finds a
/// control on screen, moves there, presses and releases over frames. For tests and the built-in player.
/// </summary>
public sealed class UiTestDriver
{
    private readonly HeadlessHost host;

    public UiTestDriver(HeadlessHost host) => this.host = host;

    private GameEngine Engine => host.Engine;
    private UiSystem Ui => Engine.GetSystem<UiSystem>();
    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;

    /// <summary>Where the control is on screen now, or null when it is not shown.</summary>
    public ScreenRect? RectOf(Component control) => Ui.TryGetScreenRect(control, out var r) ? r : null;

    /// <summary>Clicks at the button's centre (press one frame, release the next); true if the button fired.</summary>
    public bool Click(Button button)
    {
        int before = button.ClickCount;
        if (RectOf(button) is not { } r) return false;
        ClickAt(Centre(r));
        return button.ClickCount > before;
    }

    /// <summary>Clicks the shown button on the object of that name; false when there is none or it did not fire.</summary>
    public bool ClickByName(string objectName)
    {
        var obj = Engine.ActiveScene.Find(objectName);
        var button = obj?.GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"ui driver: no shown button named '{objectName}'");
            return false;
        }
        return Click(button);
    }

    /// <summary>Presses at a screen point for one frame and releases it the next.</summary>
    public void ClickAt(Vector2 point)
    {
        var d = Device;
        d.MoveMouse(point);
        d.Hold(MouseButton.Left);
        host.Step();
        d.Release(MouseButton.Left);
        host.Step();
    }

    /// <summary>Holds the pointer down on a control for some frames, then lets go.</summary>
    public bool Hold(Component control, int frames)
    {
        if (RectOf(control) is not { } r) return false;
        var d = Device;
        d.MoveMouse(Centre(r));
        d.Hold(MouseButton.Left);
        host.RunFrames(Math.Max(1, frames));
        d.Release(MouseButton.Left);
        host.Step();
        return true;
    }

    /// <summary>Presses on a control, drags by an offset in screen pixels over some frames and keeps holding.</summary>
    public bool PressAndDrag(Component control, Vector2 offset, int frames)
    {
        if (RectOf(control) is not { } r) return false;
        var d = Device;
        var start = Centre(r);
        d.MoveMouse(start);
        d.Hold(MouseButton.Left);
        host.Step();
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            d.MoveMouse(start + offset * (i / (float)frames));
            host.Step();
        }
        return true;
    }

    /// <summary>Lifts the pointer and runs one frame.</summary>
    public void ReleasePointer()
    {
        Device.Release(MouseButton.Left);
        host.Step();
    }

    /// <summary>The shown labels' texts without markup.</summary>
    public List<string> VisibleTexts() => Ui.VisibleTexts();

    /// <summary>Whether some shown label contains this text.</summary>
    public bool Shows(string fragment) => VisibleTexts().Any(t => t.Contains(fragment, StringComparison.Ordinal));

    private static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
