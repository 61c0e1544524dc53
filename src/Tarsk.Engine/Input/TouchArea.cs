using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Input;

/// <summary>
/// A screen region that reads a finger's drag (camera look areas). It needs a <see cref="RectLayout"/>
/// under a <see cref="Canvas"/>. The smoothed drag is the finger minus a reference point that moves
/// halfway toward the finger every frame, so a finger that stops gives a drag that halves each frame.
/// It is zero while no finger that began on the area lies inside it.
/// </summary>
public sealed class TouchArea : Component, IUiControl
{
    private bool touching;
    private bool sampled;
    private Vector2 finger;
    private Vector2 reference;

    public bool Interactable = true;
    /// <summary>Optional virtual axes fed with the smoothed drag times <see cref="AxisScale"/> (up is +), limited to -1..1.</summary>
    public string? HorizontalAxis;
    public string? VerticalAxis;
    /// <summary>Axis units per pixel of smoothed drag.</summary>
    public float AxisScale = 0.05f;
    /// <summary>Colour the area paints itself with in the GUI pass (see <see cref="Draw"/>); clear by default.</summary>
    public Color Color = Color.Clear;

    /// <summary>Smoothed drag of this frame in screen pixels (y down), as described on the class.</summary>
    public Vector2 SmoothedDrag { get; private set; }

    /// <summary>The finger's movement since the last frame, while it lies inside.</summary>
    public Vector2 Drag { get; private set; }

    /// <summary>A finger that began on the area is down and inside it.</summary>
    public bool IsTouched => touching && sampled;

    /// <summary>The smoothed drag (the same value for every call in one frame).</summary>
    public Vector2 GetSmoothedDrag() => SmoothedDrag;

    /// <summary>The area's rect this frame, in screen pixels.</summary>
    public ScreenRect ScreenRect { get; private set; }

    bool IUiControl.AcceptsPointer => Interactable;

    void IUiControl.PointerDown(in UiFrame frame, Vector2 position)
    {
        touching = true;
        sampled = false;
        finger = position;
    }

    void IUiControl.PointerHeld(in UiFrame frame, Vector2 position) => finger = position;

    void IUiControl.PointerUp(Vector2 position, bool over, bool cancelled) => touching = false;

    void IUiControl.Frame(in UiFrame frame)
    {
        ScreenRect = frame.Rect;
        if (touching && frame.Rect.Contains(finger))
        {
            if (!sampled)
            {
                sampled = true;
                reference = finger;
                Drag = Vector2.Zero;
                lastFinger = finger;
            }
            else
            {
                reference += (finger - reference) * 0.5f;
                Drag = finger - lastFinger;
                lastFinger = finger;
            }
            SmoothedDrag = finger - reference;
        }
        else
        {
            sampled = false;
            SmoothedDrag = Drag = Vector2.Zero;
        }
        Publish();
    }

    private Vector2 lastFinger;

    private void Publish()
    {
        if (SceneObject.Engine?.FindSystem<InputSystem>() is not { } input) return;
        if (HorizontalAxis != null) input.SetVirtualAxis(HorizontalAxis, Math.Clamp(SmoothedDrag.X * AxisScale, -1f, 1f));
        if (VerticalAxis != null) input.SetVirtualAxis(VerticalAxis, Math.Clamp(-SmoothedDrag.Y * AxisScale, -1f, 1f));
    }

    void IUiControl.Draw(in UiFrame frame, List<UiDrawCommand> into) { }

    /// <summary>Paints the area in the immediate-mode GUI pass (call it from OnGui).</summary>
    public void Draw()
    {
        if (Color.A > 0f && IsActiveAndEnabled) Gui.Box(ScreenRect, Color);
    }

    protected internal override void OnDisable()
    {
        touching = sampled = false;
        SmoothedDrag = Drag = Vector2.Zero;
        Publish();
    }
}
