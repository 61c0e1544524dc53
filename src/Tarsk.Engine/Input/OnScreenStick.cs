using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Input;

/// <summary>
/// An on-screen joystick: drag its knob within a radius; <see cref="Horizontal"/> and <see cref="Vertical"/>
/// read -1..1 (up is +1) and are published as virtual axes. It needs a <see cref="RectLayout"/> under a
/// <see cref="Canvas"/>. Letting go, hiding it or <see cref="Recentre"/> puts the knob back and both axes to 0.
/// </summary>
public sealed class OnScreenStick : Component, IUiControl
{
    private bool dragging;
    private Vector2 centre;

    public bool Interactable = true;
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    /// <summary>How far the knob travels, in reference pixels; 0 uses half the stick's smaller side.</summary>
    public float DragRadius;
    /// <summary>Knob size as a part of the stick's smaller side.</summary>
    public float KnobSize = 0.45f;
    public Color BaseColor = new(1, 1, 1, 0.25f);
    public Color KnobColor = new(1, 1, 1, 0.7f);

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>The knob's offset from the centre in screen pixels (y down).</summary>
    public Vector2 KnobOffset { get; private set; }

    public bool IsDragging => dragging;

    /// <summary>Puts the stick and its knob back at rest and both axes to 0, as a release does; the stick stays shown.</summary>
    public void Recentre()
    {
        dragging = false;
        KnobOffset = Vector2.Zero;
        Horizontal = Vertical = 0f;
        Publish();
    }

    bool IUiControl.AcceptsPointer => Interactable;

    void IUiControl.PointerDown(in UiFrame frame, Vector2 position)
    {
        dragging = true;
        Move(frame, position);
    }

    void IUiControl.PointerHeld(in UiFrame frame, Vector2 position)
    {
        if (dragging) Move(frame, position);
    }

    void IUiControl.PointerUp(Vector2 position, bool over, bool cancelled) => Recentre();

    private float RadiusIn(in UiFrame f) =>
        DragRadius > 0f ? DragRadius * f.Scale : Math.Min(f.Rect.Width, f.Rect.Height) / 2f;

    private void Move(in UiFrame f, Vector2 position)
    {
        centre = new Vector2(f.Rect.X + f.Rect.Width / 2, f.Rect.Y + f.Rect.Height / 2);
        float radius = RadiusIn(f);
        if (radius <= 0f) return;
        var offset = position - centre;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        KnobOffset = offset;
        Horizontal = Math.Clamp(offset.X / radius, -1f, 1f);
        Vertical = Math.Clamp(-offset.Y / radius, -1f, 1f);
    }

    void IUiControl.Frame(in UiFrame frame) => Publish();

    private void Publish()
    {
        if (SceneObject.Engine?.FindSystem<InputSystem>() is not { } input) return;
        input.SetVirtualAxis(HorizontalAxisName, Horizontal);
        input.SetVirtualAxis(VerticalAxisName, Vertical);
    }

    void IUiControl.Draw(in UiFrame frame, List<UiDrawCommand> into)
    {
        var r = frame.Rect;
        if (GetComponent<Image>() is not { Enabled: true })
            into.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = r, Color = BaseColor, Shape = "circle" });
        float k = Math.Min(r.Width, r.Height) * KnobSize;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) + KnobOffset;
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = new ScreenRect(c.X - k / 2, c.Y - k / 2, k, k), Color = KnobColor, Shape = "circle" });
    }

    protected internal override void OnDisable() => Recentre();
}
