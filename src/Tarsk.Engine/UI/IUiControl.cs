using System.Numerics;

namespace Tarsk.Engine.UI;

/// <summary>
/// A control that the UI system lays out, routes the pointer to and draws (the on-screen sticks, buttons
/// and touch areas). Buttons and sliders are handled by the system itself.
/// </summary>
internal interface IUiControl
{
    /// <summary>Takes the pointer now (interactable and enabled).</summary>
    bool AcceptsPointer { get; }

    /// <summary>The pointer went down over it; it keeps the pointer until it is lifted.</summary>
    void PointerDown(in UiFrame frame, Vector2 position);

    /// <summary>Each frame while it holds the pointer, after the press frame.</summary>
    void PointerHeld(in UiFrame frame, Vector2 position);

    /// <summary>The pointer was lifted (or the control lost it when hidden: <paramref name="cancelled"/>).</summary>
    void PointerUp(Vector2 position, bool over, bool cancelled);

    /// <summary>Once a frame while shown, after the pointer was routed.</summary>
    void Frame(in UiFrame frame);

    void Draw(in UiFrame frame, List<UiDrawCommand> into);
}

/// <summary>Where a control sits this frame: its rect in screen pixels and the canvas scale.</summary>
internal readonly record struct UiFrame(UiSystem Ui, ScreenRect Rect, float Scale, bool Hovered, bool Pressed);
