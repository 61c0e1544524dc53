using System.Numerics;

namespace Tarsk.Engine.UI;

/// <summary>One shown UI object with its screen rect, in drawing order (back to front).</summary>
internal struct UiNode
{
    public SceneObject Obj;
    public ScreenRect Rect;
    public float Scale;
    public int Parent;
    public Image? Image;
    public Label? Label;
    public Button? Button;
    public Slider? Slider;
    public IUiControl? Control;
    /// <summary>On a canvas that draws nothing and takes no pointer (its controls still answer keys).</summary>
    public bool Hidden;

    /// <summary>The pointer stops here: a raycast image or any enabled control.</summary>
    public readonly bool Blocks => (Image is { Enabled: true, RaycastTarget: true }) || Handler != null;

    /// <summary>The enabled control on this object that takes pointer and keys, if any.</summary>
    public readonly Component? Handler =>
        Button is { Enabled: true } ? Button
        : Slider is { Enabled: true } ? Slider
        : Control is Component { Enabled: true } c ? c
        : null;

    public readonly Vector2 Center => new(Rect.X + Rect.Width / 2, Rect.Y + Rect.Height / 2);
}

/// <summary>
/// Lays out the shown canvases: root canvases by sort order (then creation), each object's children after
/// it, so later siblings draw on top. Hidden objects and their children are left out.
/// </summary>
internal static class UiLayout
{
    public static void Build(List<Canvas> sortedRoots, List<UiNode> into, int width, int height)
    {
        into.Clear();
        var screen = new ScreenRect(0, 0, Math.Max(0, width), Math.Max(0, height));
        for (int i = 0; i < sortedRoots.Count; i++)
        {
            var c = sortedRoots[i];
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.SceneObject, screen, -1, ScaleOf(c, width, height), into, isRoot: true, c.Hidden);
        }
    }

    public static float ScaleOf(Canvas c, int width, int height)
    {
        var r = c.ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || !float.IsFinite(r.X) || !float.IsFinite(r.Y)) return 1f;
        return Math.Min(width / r.X, height / r.Y);
    }

    /// <summary>A rect layout's placement inside its parent's rect (screen pixels, y down).</summary>
    public static ScreenRect Place(RectLayout l, in ScreenRect parent, float scale)
    {
        float ax0 = parent.X + l.AnchorMin.X * parent.Width, ax1 = parent.X + l.AnchorMax.X * parent.Width;
        float ay0 = parent.Y + l.AnchorMin.Y * parent.Height, ay1 = parent.Y + l.AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + l.SizeDelta.X * scale;
        float h = ay1 - ay0 + l.SizeDelta.Y * scale;
        float px = ax0 + (ax1 - ax0) * l.Pivot.X + l.AnchoredPosition.X * scale;
        float py = ay0 + (ay1 - ay0) * l.Pivot.Y + l.AnchoredPosition.Y * scale;
        return new ScreenRect(px - l.Pivot.X * w, py - l.Pivot.Y * h, w, h);
    }

    private static void Walk(SceneObject obj, in ScreenRect parentRect, int parent, float scale, List<UiNode> into, bool isRoot, bool hidden)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var node = new UiNode { Obj = obj, Scale = scale, Parent = parent, Hidden = hidden };
        RectLayout? layout = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }: break;
                case RectLayout r: layout ??= r; break;
                case Image im: node.Image ??= im; break;
                case Label lb: node.Label ??= lb; break;
                case Button b: node.Button ??= b; break;
                case Slider s: node.Slider ??= s; break;
                case IUiControl c: node.Control ??= c; break;
            }
        }
        node.Rect = isRoot || layout == null || !layout.Enabled ? parentRect : Place(layout, parentRect, scale);
        int index = into.Count;
        into.Add(node);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, node.Rect, index, scale, into, isRoot: false, hidden);
    }
}
