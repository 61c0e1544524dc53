using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

/// <summary>
/// The root of a user interface: children with a <see cref="RectLayout"/> are laid out on a reference
/// resolution scaled to the window. The scale is the smaller of the width and height ratios, so the whole
/// reference area always fits on screen; anchored elements still stretch with the window's own shape.
/// A canvas under another canvas is treated as a plain container of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder;
    /// <summary>
    /// Laid out and live (its buttons still answer their keys) but not drawn and not under the pointer: the
    /// touch layout while the player plays with keyboard, mouse or gamepad.
    /// </summary>
    public bool Hidden;

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisable() => SceneObject.Engine?.FindSystem<UiSystem>()?.Unregister(this);
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a pivot, an
/// offset of the pivot from the anchor point and a size added to the anchors' span, in reference pixels.
/// Y grows downward from the parent's top.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Fills the parent, inset by a margin in reference pixels.</summary>
    public RectLayout Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>A fixed-size box whose pivot sits at an anchor point of the parent, offset by a position.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}

/// <summary>A text label. Supports &lt;size=N&gt; and &lt;color=...&gt; markup in its text.</summary>
public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.MiddleCenter;
    public bool Wrap = true;

    // The parsed text, kept until the text, size or colour changes, so drawing does not parse every frame.
    private string? parsedText;
    private float parsedSize;
    private Color parsedColor;
    private List<TextRun> runs = new(RunRoom);
    // Most labels are one run, the busiest a handful; room for them from the start, so the first draw adds none.
    private const int RunRoom = 4;

    /// <summary>The text without markup, as the player reads it.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            if (r.Count == 1) return r[0].Text;
            return string.Concat(r.Select(x => x.Text));
        }
    }

    /// <summary>Parses a text this label will show later at its size and colour, so the change then allocates nothing.</summary>
    public void Prepare(string? text) => RichText.Prepare(text, FontSize, Color);

    internal List<TextRun> Runs
    {
        get
        {
            var text = Text ?? "";
            // The same words in a new string (a line rebuilt every frame) keep the parse.
            if (!ReferenceEquals(parsedText, text) && parsedSize == FontSize && parsedColor == Color && string.Equals(parsedText, text, StringComparison.Ordinal))
                parsedText = text;
            else if (!ReferenceEquals(parsedText, text) || parsedSize != FontSize || parsedColor != Color)
            {
                runs.Clear();
                RichText.Parse(text, FontSize, Color, runs);
                parsedText = text;
                parsedSize = FontSize;
                parsedColor = Color;
            }
            return runs;
        }
    }

    internal override void ResetAfterClone()
    {
        // The clone must not share the parse cache's list with its source.
        runs = new List<TextRun>(RunRoom);
        parsedText = null;
    }
}

/// <summary>A coloured image, optionally a procedural shape, with a fill amount kept within 0..1.</summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;

    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>A named procedural shape drawn instead of a plain rectangle ("circle", "arrow", "lock", ...); null for a rectangle.</summary>
    public string? Shape;
    public float CornerRadius;
    /// <summary>Catches the pointer, so controls under it cannot be pressed (panels shield what lies behind).</summary>
    public bool RaycastTarget = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A behaviour method to call by name when a control fires, with an optional argument.</summary>
public sealed record ClickTarget(Behaviour Target, string Method, object? Argument = null) : ICloneRemapped
{
    object ICloneRemapped.RemapForClone(Func<object, object> map)
    {
        var target = map(Target);
        var argument = Argument == null ? null : map(Argument);
        return ReferenceEquals(target, Target) && ReferenceEquals(argument, Argument)
            ? this
            : this with { Target = (Behaviour)target, Argument = argument };
    }
}

/// <summary>
/// A clickable control. Not interactable: ignores pointer, keys and gamepad. Without an <see cref="Image"/>
/// on its object it draws itself in the colour of its state; with one, the image is drawn brighter on
/// hover and focus, darker while pressed, and faded when not interactable.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    /// <summary>Methods called by name on click, in order.</summary>
    public List<ClickTarget> OnClick = new();
    /// <summary>Code called on click after the named targets.</summary>
    public event Action? Clicked;
    /// <summary>Methods called when the pointer (or the hint key or gamepad button) goes down on the button.</summary>
    public List<ClickTarget> OnDown = new();
    /// <summary>Methods called when that press ends, wherever the pointer is then.</summary>
    public List<ClickTarget> OnUp = new();
    /// <summary>The key shown on the button and accepted for it ("Space", "P", ...), or null.</summary>
    public string? KeyHint;
    /// <summary>The gamepad button shown on the button and accepted for it, or null.</summary>
    public GamepadButton? GamepadHint;

    public Color NormalColor = new(0.18f, 0.2f, 0.26f, 0.92f);
    public Color HoverColor = new(0.26f, 0.3f, 0.38f, 0.95f);
    public Color PressedColor = new(0.12f, 0.14f, 0.18f, 1f);
    public Color DisabledColor = new(0.3f, 0.3f, 0.3f, 0.5f);

    /// <summary>How often it has fired since it was made (tests and the built-in player watch this).</summary>
    public int ClickCount { get; private set; }

    internal void RaiseClicked() => ClickTargets.Raise(Clicked, this);

    /// <summary>Fires the click as a player would, if the button is interactable and shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        ClickTargets.Invoke(OnClick, this, null);
        RaiseClicked();
        return true;
    }

    /// <summary>Held by the pointer, its key or its gamepad button.</summary>
    public bool IsHeld { get; private set; }

    internal void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        if (held && (!Interactable || !IsActiveAndEnabled)) return;
        IsHeld = held;
        ClickTargets.Invoke(held ? OnDown : OnUp, this, null);
    }

    private string? hintFor;
    private Key hintKey;
    private string hintText = "";

    /// <summary>The key named by <see cref="KeyHint"/>, or <see cref="Key.None"/>.</summary>
    internal Key HintKey
    {
        get
        {
            RefreshHint();
            return hintKey;
        }
    }

    /// <summary>The hint as drawn, e.g. "Space" or "P / A".</summary>
    internal string HintText
    {
        get
        {
            RefreshHint();
            return hintText;
        }
    }

    private GamepadButton? hintPad;

    private void RefreshHint()
    {
        if (ReferenceEquals(hintFor, KeyHint) && hintPad == GamepadHint) return;
        hintFor = KeyHint;
        hintPad = GamepadHint;
        hintKey = KeyNames.Parse(KeyHint, "button", SceneObject?.Name);
        hintText = KeyNames.HintLabel(KeyHint, GamepadHint);
    }

    protected internal override void OnDisable() => SetHeld(false);

    internal override void ResetAfterClone()
    {
        Clicked = null;
        ClickCount = 0;
        IsHeld = false;
    }
}

/// <summary>A value picked between a minimum and a maximum; the value always stays in range.</summary>
public sealed class Slider : Component
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public List<ClickTarget> OnValueChanged = new();
    public event Action<float>? ValueChanged;

    public Color TrackColor = new(0.12f, 0.14f, 0.18f, 0.9f);
    public Color FillColor = new(0.3f, 0.65f, 1f, 1f);
    public Color HandleColor = Color.White;
    public Color DisabledColor = new(0.4f, 0.4f, 0.4f, 0.6f);

    /// <summary>Set: kept within the range (whole numbers when asked); value-changed targets and listeners run when it changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
            float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
                // Rounding must not leave a range with fractional ends.
                if (v < lo) v = MathF.Ceiling(lo);
                if (v > hi) v = MathF.Floor(hi);
            }
            if (v == this.value) return;
            this.value = v;
            ClickTargets.Invoke(OnValueChanged, this, v);
            ClickTargets.Raise(ValueChanged, v, this);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = MaxValue - MinValue;
            return span == 0f ? 0f : Math.Clamp((value - MinValue) / span, 0f, 1f);
        }
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    internal override void ResetAfterClone() => ValueChanged = null;
}
