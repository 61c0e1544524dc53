/*
 * Turns the laid-out nodes of the shown canvases into a flat list of draw commands. BuildDrawList
 * lays the tree out into its own node list, then walks it from first to last, so later nodes paint
 * over earlier ones. For each node the enabled parts add their commands in a fixed order: button
 * or image, slider, custom control, label, key hint. Hover, focus and press state comes from the
 * input half of the class and is only read here. Sizes given in design units are multiplied by the
 * node's scale before they reach a command.
 */
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Fills the list with the canvases' draw commands for a screen of this size, back to front.</summary>
    /// <remarks>The list is cleared first; the GUI pass's <see cref="GuiCommands"/> are drawn after these.</remarks>
    public void BuildDrawList(List<UiDrawCommand> into, int screenWidth, int screenHeight)
    {
        into.Clear();
        // Uses drawNodes rather than nodes, because pointer and focus handling hold indices into
        // nodes and the draw size may differ from the input size.
        Layout(drawNodes, screenWidth, screenHeight);
        for (int i = 0; i < drawNodes.Count; i++)
        {
            var n = drawNodes[i];
            if (n.Hidden) continue;
            var h = n.Handler;
            // Focus counts as hover here, unlike in FrameOf, so a control reached by keyboard or
            // gamepad lights up as if the pointer were on it.
            var frame = new UiFrame(this, n.Rect, n.Scale, h != null && (ReferenceEquals(h, Hovered) || ReferenceEquals(h, Focused)), h != null && ReferenceEquals(h, captured));
            // An enabled button draws the node's image itself, tinted by its state. With the
            // button disabled the image falls through to the next branch and keeps its own colour.
            if (n.Button is { Enabled: true } b) DrawButton(b, n.Image, frame, into);
            else if (n.Image is { Enabled: true } im) DrawImage(im, im.Color, n.Rect, n.Scale, into);
            if (n.Slider is { Enabled: true } s) DrawSlider(s, frame, into);
            if (n.Control is Component { Enabled: true }) n.Control.Draw(frame, into);
            if (n.Label is { Enabled: true } l) DrawLabel(l, n.Rect, n.Scale, into);
            if (n.Button is { Enabled: true } hb && hb.HintText.Length > 0) DrawHint(hb.HintText, n.Rect, into);
        }
    }

    internal static void DrawImage(Image im, Color color, in ScreenRect r, float scale, List<UiDrawCommand> into)
    {
        // A fill method wins over a shape: a partly filled circle goes out as Image with Shape as
        // its outline, an unfilled one as Icon, and an image with neither as Rect.
        var kind = im.FillMethod != FillMethod.None ? UiDrawKind.Image : im.Shape != null ? UiDrawKind.Icon : UiDrawKind.Rect;
        into.Add(new UiDrawCommand
        {
            Kind = kind,
            Rect = r,
            Color = color,
            Fill = im.FillAmount,
            FillMethod = im.FillMethod,
            Shape = im.Shape,
            CornerRadius = im.CornerRadius * scale,
        });
    }

    private static void DrawButton(Button b, Image? image, in UiFrame f, List<UiDrawCommand> into)
    {
        // With an image, the state tints the image's own colour; without one, the button's state
        // colours fill a plain rounded rectangle. Both test not interactable first, then pressed,
        // then hovered.
        if (image is { Enabled: true })
        {
            var c = image.Color;
            if (!b.Interactable) c = Color.Lerp(c, b.DisabledColor, 0.6f);
            else if (f.Pressed) c = Scale(c, 0.75f);
            else if (f.Hovered) c = Scale(c, 1.15f);
            DrawImage(image, c, f.Rect, f.Scale, into);
            return;
        }
        var color = !b.Interactable ? b.DisabledColor : f.Pressed ? b.PressedColor : f.Hovered ? b.HoverColor : b.NormalColor;
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = f.Rect, Color = color, CornerRadius = 8f * f.Scale });
    }

    /// <summary>
    /// Caps each channel at 1 and leaves alpha alone: 0.9 brightened by 1.15 gives 1.035 and is
    /// stored as 1.
    /// </summary>
    private static Color Scale(Color c, float k) =>
        new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    /// <summary>
    /// For a rect at X 100, 200 wide and 20 high with t 0.25, the track is 7 high and centred
    /// vertically, and the handle is 20 wide, centred on X 150. At t 0 or 1 half the handle hangs
    /// outside the rect.
    /// </summary>
    private static void DrawSlider(Slider s, in UiFrame f, List<UiDrawCommand> into)
    {
        var r = f.Rect;
        float t = s.NormalizedValue;
        float trackH = Math.Max(2f, r.Height * 0.35f);
        var track = new ScreenRect(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        var fill = s.Interactable ? s.FillColor : s.DisabledColor;
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = track, Color = s.TrackColor, CornerRadius = trackH / 2 });
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = track, Color = fill, Fill = t, FillMethod = FillMethod.Horizontal, CornerRadius = trackH / 2 });
        float hs = r.Height * (f.Pressed || f.Hovered ? 1.1f : 1f);
        var handle = new ScreenRect(r.X + r.Width * t - hs / 2, r.Y + (r.Height - hs) / 2, hs, hs);
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = handle, Color = s.Interactable ? s.HandleColor : s.DisabledColor, Shape = "circle" });
    }

    private void DrawLabel(Label l, in ScreenRect r, float scale, List<UiDrawCommand> into)
    {
        var runs = l.Runs;
        if (runs.Count == 0) return;
        if (runs.Count == 1)
        {
            var run = runs[0];
            into.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = r, Color = run.Color, Text = run.Text, FontSize = run.Size * scale, Align = l.Align, Wrap = l.Wrap });
            return;
        }
        // Mixed sizes or colours: one command per run, laid out on one line by the host's text measure.
        float total = 0;
        for (int i = 0; i < runs.Count; i++) total += MeasureText(runs[i].Text, runs[i].Size * scale);
        // TextAlign lists three columns per row, so the remainder is the column: MiddleRight is 5,
        // giving column 2, and 5 - 2 = 3 is MiddleLeft. Reordering the enum breaks this.
        int column = (int)l.Align % 3;
        float x = column switch { 0 => r.X, 1 => r.X + (r.Width - total) / 2, _ => r.X + r.Width - total };
        var align = (TextAlign)((int)l.Align - column); // the same row, left-aligned
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float w = MeasureText(run.Text, run.Size * scale);
            into.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new ScreenRect(x, r.Y, w, r.Height), Color = run.Color, Text = run.Text, FontSize = run.Size * scale, Align = align, Wrap = false });
            x += w;
        }
    }

    internal void DrawHint(string hint, in ScreenRect r, List<UiDrawCommand> into)
    {
        float size = Math.Max(10f, r.Height * 0.26f);
        var box = new ScreenRect(r.X + r.Width * 0.04f, r.Y + r.Height * 0.6f, r.Width * 0.92f, r.Height * 0.38f);
        // A long hint ("Shift / LB") on a small round button shrinks to stay inside it.
        float measured = MeasureText(hint, size);
        // Text width is taken as proportional to size: 184 measured at size 26 in a box 92 wide
        // gives 13. The floor of 8 wins over fitting, so a very long hint can still be wider than
        // the box.
        if (measured > box.Width && measured > 0f) size = Math.Max(8f, size * box.Width / measured);
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = box, Color = new Color(1, 1, 1, 0.85f), Text = hint, FontSize = size, Align = TextAlign.LowerRight, Wrap = false });
    }
}
