using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

/// <summary>
/// The immediate-mode GUI for <see cref="Behaviour.OnGui"/>: each call draws for this frame only, in
/// screen pixels (origin top-left), on top of the canvases.
/// </summary>
public static class Gui
{
    private static readonly Button Look = new();

    private static UiSystem S => (GameEngine.Running("Gui") ?? throw new InvalidOperationException("Gui is drawn only during an engine's GUI pass")).GetSystem<UiSystem>();

    public static void Label(ScreenRect rect, string? text, float size = 20f, Color? color = null, TextAlign align = TextAlign.UpperLeft)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = color ?? Color.White;
        var s = S;
        if (text.IndexOf('<') >= 0)
        {
            // Markup here is rare; resolve it to the plain text at the first run's size and colour.
            var runs = RichText.Parse(text, size, c);
            if (runs.Count == 0) return;
            text = runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
            size = runs[0].Size;
            c = runs[0].Color;
        }
        s.GuiCommands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = rect, Text = text, FontSize = size, Color = c, Align = align, Wrap = true });
    }

    public static void Box(ScreenRect rect, Color color, float cornerRadius = 0f) =>
        S.GuiCommands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius });

    /// <summary>A procedural shape ("circle", "arrow", ...), turned by degrees about its centre.</summary>
    public static void Icon(ScreenRect rect, string shape, Color color, float rotation = 0f) =>
        S.GuiCommands.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = rect, Color = color, Shape = shape, Rotation = rotation });

    /// <summary>A filled bar or dial: the part <paramref name="fill"/> (0..1) drawn the way <paramref name="method"/> says.</summary>
    public static void FilledImage(ScreenRect rect, Color color, float fill, FillMethod method, string? shape = null) =>
        S.GuiCommands.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = rect, Color = color, Fill = Math.Clamp(float.IsNaN(fill) ? 0f : fill, 0f, 1f), FillMethod = method, Shape = shape });

    /// <summary>Draws a button; true in the frame a press that began on it is released over it.</summary>
    public static bool Button(ScreenRect rect, string? text, float size = 20f)
    {
        var s = S;
        var input = s.Input;
        var p = input.MousePosition;
        bool over = rect.Contains(p);
        bool held = input.GetMouseButton(MouseButton.Left);
        bool began = input.TouchCount > 0 && rect.Contains(input.GetTouch(0).StartPosition);
        var color = over && held && began ? Look.PressedColor : over ? Look.HoverColor : Look.NormalColor;
        s.GuiCommands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = 6f });
        Label(rect, text, size, Color.White, TextAlign.MiddleCenter);
        return over && began && input.GetMouseButtonUp(MouseButton.Left);
    }
}
