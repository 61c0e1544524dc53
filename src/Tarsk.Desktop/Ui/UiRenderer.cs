/*
 * Turns a list of interface commands into raylib calls in list order, so a later command covers an
 * earlier one. Draw sends each command by kind to the text, shape or box path, and a box with a
 * radial fill goes on to the same ring sweep that circles and rings use. Text that is not a single
 * fitting line is broken once by TextLayout, and its line spans are kept for later draws. The kept
 * lines, the point buffer and the layout size are shared fields, so draws must not overlap.
 */
using System.Numerics;
using Rl = Raylib_cs;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Color = Tarsk.Engine.Rendering.Color;

namespace Tarsk.Desktop.Ui;

/// <summary>Draws the user interface's commands in order: panels, filled images, icons and text.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    // Laid-out texts: where each one's lines are in one kept list of lines. Both are made at their full size
    // and emptied together when full, so a new text in play (a briefing, a result) allocates nothing.
    private const int MaxLaidOut = 1024, MaxLines = 8192;
    private readonly Dictionary<(string Text, float Size, int Width, bool Wrap), (int First, int Count)> wrapped = new(MaxLaidOut);
    private readonly List<LineSpan> lineStore = new(MaxLines + 256);
    private readonly HashSet<string> unknownShapes = new();
    private readonly Vector2[] fan = new Vector2[64];
    /// <summary>
    /// Made once in the constructor, so a layout needs no new closure; it reads layoutSize, which
    /// must therefore be set before each call to TextLayout.Break.
    /// </summary>
    private readonly TextLayout.Measure measureAtLayoutSize;
    private float layoutSize;

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        measureAtLayoutSize = text => this.fonts.Measure(text, layoutSize).X;
    }

    public void Draw(List<UiDrawCommand> commands)
    {
        // Batched triangles take the culling state in force when they are flushed, so the batch is
        // flushed before culling goes off and again before it comes back on. Without the second
        // flush the shapes below could still be culled.
        Rl.Rlgl.DrawRenderBatchActive();
        // Shapes are built in either turning order; culling would drop half of them.
        Rl.Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // Text is let through without a width, because DrawText then takes the rect as an
            // anchor with no wrapping limit.
            if (c.Rect.Width <= 0f && c.Kind != UiDrawKind.Text) continue;
            switch (c.Kind)
            {
                case UiDrawKind.Text: DrawText(c); break;
                case UiDrawKind.Icon: DrawShape(c, c.Shape ?? "square"); break;
                default:
                    if (c.Shape != null) DrawShape(c, c.Shape);
                    else DrawBox(c);
                    break;
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static Rl.Rectangle R(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The part of the rect that a horizontal or vertical fill covers (vertical fills grow upward).</summary>
    public static ScreenRect FilledPart(ScreenRect r, FillMethod method, float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        // A vertical fill moves the top down by the empty share: Y 100, height 40 and fill 0.25
        // give Y 130 and height 10, so the bottom edge stays at 140.
        return method switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * fill },
            FillMethod.Vertical => new ScreenRect(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill),
            _ => r,
        };
    }

    private void DrawBox(in UiDrawCommand c)
    {
        var color = SceneRenderer.ToRl(c.Color);
        if (c.Color.A <= 0f) return;
        if (c.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(c.Rect, c.Fill, color, inner: 0f);
            return;
        }
        var r = c.FillMethod == FillMethod.None ? c.Rect : FilledPart(c.Rect, c.FillMethod, c.Fill);
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (c.CornerRadius > 0f)
        {
            float shortest = MathF.Min(c.Rect.Width, c.Rect.Height);
            // raylib wants roundness as a share of half the shorter side, so the pixel radius is
            // doubled and divided by that side. Radius 8 on a 100 by 40 box gives 16 / 40 = 0.4;
            // filled to only 10 wide it gives 1.6, clamped to 1, which is fully round ends. The
            // inner Max keeps the divisor at 1 or more.
            float roundness = Math.Clamp(c.CornerRadius * 2f / MathF.Max(1f, MathF.Min(shortest, MathF.Min(r.Width, r.Height))), 0f, 1f);
            Rl.Raylib.DrawRectangleRounded(R(r), roundness, 8, color);
        }
        else if (c.Rotation != 0f)
        {
            // DrawRectanglePro puts the origin point at the rectangle's X and Y, so both move to
            // the middle to turn the box about its own centre without shifting it.
            var rr = R(r);
            rr.X += rr.Width / 2f;
            rr.Y += rr.Height / 2f;
            Rl.Raylib.DrawRectanglePro(rr, new Vector2(r.Width / 2f, r.Height / 2f), c.Rotation, color);
        }
        else Rl.Raylib.DrawRectangleRec(R(r), color);
    }

    /// <summary>A clockwise sweep from twelve o'clock, clipped to the rect.</summary>
    private static void DrawRadial(ScreenRect r, float fill, Rl.Color color, float inner)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Without a hole the sweep must reach the corners, so the radius is half the diagonal (25
        // for a 30 by 40 rect) and the scissor trims it to a rectangle. With a hole it is half the
        // shorter side, which keeps the outline round.
        float outer = inner > 0f ? MathF.Min(r.Width, r.Height) / 2f : new Vector2(r.Width, r.Height).Length() / 2f;
        Rl.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // raylib measures angles clockwise from three o'clock on screen.
        Rl.Raylib.DrawRing(centre, inner * outer, outer, -90f, -90f + 360f * fill, 48, color);
        Rl.Raylib.EndScissorMode();
    }

    private void DrawShape(in UiDrawCommand c, string shape)
    {
        if (c.Color.A <= 0f) return;
        var color = SceneRenderer.ToRl(c.Color);
        var centre = new Vector2(c.Rect.X + c.Rect.Width / 2f, c.Rect.Y + c.Rect.Height / 2f);
        var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
        float radius = MathF.Min(half.X, half.Y);
        bool radial = c.FillMethod == FillMethod.Radial360;
        switch (shape.ToLowerInvariant())
        {
            case "circle":
                // The tiny inner value only selects the round outline in DrawRadial; the hole it
                // leaves is far below a pixel.
                if (radial) DrawRadial(c.Rect, c.Fill, color, 0.0001f);
                else Rl.Raylib.DrawCircleV(centre, radius, color);
                return;
            case "ring":
                if (radial) DrawRadial(c.Rect, c.Fill, color, 0.72f);
                else Rl.Raylib.DrawRing(centre, radius * 0.72f, radius, 0f, 360f, 48, color);
                return;
            case "lock":
                {
                    var body = new Rl.Rectangle(centre.X - half.X * 0.75f, centre.Y - half.Y * 0.1f, half.X * 1.5f, half.Y * 1.1f);
                    Rl.Raylib.DrawRectangleRounded(body, 0.25f, 6, color);
                    var top = new Vector2(centre.X, centre.Y - half.Y * 0.1f);
                    // The shackle's centre sits 0.1 of the half height above the middle, so a
                    // radius of at most 0.8 of it keeps the top inside the rect. Angles 180 to 360
                    // are the upper half on screen.
                    float r = MathF.Min(half.X * 0.5f, half.Y * 0.8f);
                    Rl.Raylib.DrawRing(top, r * 0.62f, r, 180f, 360f, 24, color);
                    var keyhole = new Rl.Color((byte)(color.R / 3), (byte)(color.G / 3), (byte)(color.B / 3), color.A);
                    Rl.Raylib.DrawCircleV(new Vector2(centre.X, centre.Y + half.Y * 0.38f), MathF.Max(1f, radius * 0.13f), keyhole);
                    return;
                }
            case "check":
                {
                    float t = MathF.Max(2f, radius * 0.22f);
                    var a = Shapes.Place(new Vector2(-0.75f, 0.05f), centre, half, c.Rotation);
                    var b = Shapes.Place(new Vector2(-0.2f, 0.6f), centre, half, c.Rotation);
                    var d = Shapes.Place(new Vector2(0.8f, -0.6f), centre, half, c.Rotation);
                    Rl.Raylib.DrawLineEx(a, b, t, color);
                    Rl.Raylib.DrawLineEx(b, d, t, color);
                    // A dot as wide as the strokes fills the notch where their square ends meet.
                    Rl.Raylib.DrawCircleV(b, t / 2f, color);
                    return;
                }
            case "pause":
                Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(centre.X - half.X * 0.7f, centre.Y - half.Y * 0.8f, half.X * 0.5f, half.Y * 1.6f), color);
                Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(centre.X + half.X * 0.2f, centre.Y - half.Y * 0.8f, half.X * 0.5f, half.Y * 1.6f), color);
                return;
            case "heart":
                {
                    // The lobes reach 1.9 r to each side, about 0.99 of the radius, so the heart
                    // just fits.
                    float r = radius * 0.52f;
                    Rl.Raylib.DrawCircleV(new Vector2(centre.X - r * 0.9f, centre.Y - r * 0.4f), r, color);
                    Rl.Raylib.DrawCircleV(new Vector2(centre.X + r * 0.9f, centre.Y - r * 0.4f), r, color);
                    Rl.Raylib.DrawTriangle(new Vector2(centre.X - r * 1.85f, centre.Y - r * 0.1f), new Vector2(centre.X, centre.Y + radius * 0.95f), new Vector2(centre.X + r * 1.85f, centre.Y - r * 0.1f), color);
                    return;
                }
        }
        if (!Shapes.TryGetOutline(shape, out var outline))
        {
            if (unknownShapes.Add(shape)) Log.Warning($"unknown icon shape '{shape}'; drawn as a square");
            Shapes.TryGetOutline("square", out outline);
        }
        if (radial) Rl.Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
        // The buffer holds the centre, the outline and a repeat of the first point that closes the
        // fan, hence two places fewer for the outline. A diamond has n = 4, uses six places and
        // draws four triangles.
        int n = Math.Min(outline.Length, fan.Length - 2);
        fan[0] = centre;
        for (int i = 0; i < n; i++) fan[i + 1] = Shapes.Place(outline[i], centre, half, c.Rotation);
        fan[n + 1] = fan[1];
        for (int i = 1; i <= n; i++) Rl.Raylib.DrawTriangle(fan[0], fan[i], fan[i + 1], color);
        if (radial) Rl.Raylib.EndScissorMode();
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0f) return;
        float size = c.FontSize > 0f ? c.FontSize : 24f;
        var color = SceneRenderer.ToRl(c.Color);
        float lineHeight = size * 1.15f;
        // One line that fits (most labels, and clocks that change every second) is drawn as it is: nothing to
        // lay out, nothing to keep.
        if (c.Text.IndexOf('\n') < 0)
        {
            float width = fonts.Measure(c.Text, size).X;
            // An unwrapped line is drawn whole even when it is wider than the rect.
            if (!c.Wrap || c.Rect.Width <= 0f || width <= c.Rect.Width)
            {
                var at = TextLayout.LinePosition(c.Rect, c.Align, width, lineHeight, 0, 1);
                fonts.Draw(c.Text, at + new Vector2(0f, (lineHeight - size) / 2f), size, color);
                return;
            }
        }
        // Alignment is not part of the key, since positions are worked out at each draw; only what
        // decides the line breaks is.
        var key = (c.Text, size, (int)c.Rect.Width, c.Wrap);
        if (!wrapped.TryGetValue(key, out var lines))
        {
            // Texts that change (clocks, typed briefings) would otherwise pile up here for good.
            if (wrapped.Count >= MaxLaidOut || lineStore.Count >= MaxLines)
            {
                // The kept entries are index ranges into lineStore, so emptying one without the
                // other would leave ranges pointing at missing or wrong lines.
                wrapped.Clear();
                lineStore.Clear();
            }
            int first = lineStore.Count;
            layoutSize = size;
            TextLayout.Break(c.Text, c.Rect.Width, c.Wrap, measureAtLayoutSize, lineStore);
            wrapped[key] = lines = (first, lineStore.Count - first);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lineStore[lines.First + i];
            // Spans are offsets, and the key compares text by content, so they fit any equal
            // string.
            var text = c.Text.AsSpan(line.Start, line.Length);
            float w = fonts.Measure(text, size).X;
            var at = TextLayout.LinePosition(c.Rect, c.Align, w, lineHeight, i, lines.Count);
            fonts.Draw(text, at + new Vector2(0f, (lineHeight - size) / 2f), size, color);
        }
    }

    /// <summary>
    /// The renderer takes over the font set it was given, which must not be used after this.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
