using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Input;

/// <summary>
/// An on-screen action button: held by the pointer, by its key or by its gamepad button. It reports down,
/// held and up like a device button, publishes a virtual button by name, calls its press and release
/// targets, and shows its key on itself. It needs a <see cref="RectLayout"/> under a <see cref="Canvas"/>.
/// </summary>
public sealed class OnScreenButton : Component, IUiControl
{
    private bool pointerHeld;
    private bool keyHeld;
    private bool wasHeld;
    private long lastFrame = -1;
    // The drawn hint and what it was made from, so it is rebuilt only when one of them changes.
    private string? hintFor;
    private Key hintKey;
    private GamepadButton? hintPad;
    private string? hintText;

    public bool Interactable = true;
    /// <summary>The virtual button it holds while pressed ("Jump", "Kick", ...), or null.</summary>
    public string? ButtonName;
    public Key Key = Key.None;
    public GamepadButton? PadButton;
    /// <summary>The text shown for its key; null shows the key's name.</summary>
    public string? KeyHint;
    public List<ClickTarget> OnPress = new();
    public List<ClickTarget> OnRelease = new();
    public event Action? Pressed;
    public event Action? Released;

    public Color Color = new(1, 1, 1, 0.35f);
    public Color PressedColor = new(1, 1, 1, 0.6f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 0.25f);

    public bool IsHeld { get; private set; }
    /// <summary>Went down this frame.</summary>
    public bool IsDown { get; private set; }
    /// <summary>Came up this frame.</summary>
    public bool IsUp { get; private set; }

    bool IUiControl.AcceptsPointer => Interactable;

    void IUiControl.PointerDown(in UiFrame frame, Vector2 position) { pointerHeld = true; Refresh(); }
    void IUiControl.PointerHeld(in UiFrame frame, Vector2 position) { }
    void IUiControl.PointerUp(Vector2 position, bool over, bool cancelled) { pointerHeld = false; Refresh(); }

    void IUiControl.Frame(in UiFrame frame)
    {
        var input = frame.Ui.Input;
        keyHeld = Interactable && ((Key != Key.None && input.GetKey(Key)) || (PadButton is { } p && input.GetPadButton(p)));
        if (!Interactable) pointerHeld = false;
        Refresh();
    }

    /// <summary>Brings the held state up to date and fires edges; down and up are per frame.</summary>
    private void Refresh()
    {
        long frame = SceneObject.Engine?.Clock.FrameCount ?? 0;
        if (frame != lastFrame)
        {
            lastFrame = frame;
            IsDown = IsUp = false;
        }
        bool held = pointerHeld || keyHeld;
        if (held == wasHeld) return;
        wasHeld = held;
        IsHeld = held;
        if (ButtonName != null) SceneObject.Engine?.FindSystem<InputSystem>()?.SetVirtualButton(ButtonName, held);
        if (held)
        {
            IsDown = true;
            ClickTargets.Invoke(OnPress, this, null);
            ClickTargets.Raise(Pressed, this);
        }
        else
        {
            IsUp = true;
            ClickTargets.Invoke(OnRelease, this, null);
            ClickTargets.Raise(Released, this);
        }
    }

    private string HintText
    {
        get
        {
            if (hintText != null && ReferenceEquals(hintFor, KeyHint) && hintKey == Key && hintPad == PadButton) return hintText;
            hintFor = KeyHint;
            hintKey = Key;
            hintPad = PadButton;
            hintText = KeyNames.HintLabel(KeyHint ?? (Key != Key.None ? Key.ToString() : null), PadButton);
            return hintText;
        }
    }

    void IUiControl.Draw(in UiFrame frame, List<UiDrawCommand> into)
    {
        var image = GetComponent<Image>();
        var color = !Interactable ? DisabledColor : IsHeld ? PressedColor : Color;
        if (image is { Enabled: true })
            UiSystem.DrawImage(image, IsHeld ? image.Color with { A = Math.Min(1f, image.Color.A * 1.4f) } : image.Color, frame.Rect, frame.Scale, into);
        else
            into.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = frame.Rect, Color = color, Shape = "circle" });
        if (HintText.Length > 0) frame.Ui.DrawHint(HintText, frame.Rect, into);
    }

    protected internal override void OnDisable()
    {
        pointerHeld = keyHeld = false;
        Refresh();
    }

    internal override void ResetAfterClone()
    {
        Pressed = Released = null;
        pointerHeld = keyHeld = wasHeld = false;
        IsHeld = IsDown = IsUp = false;
    }
}
