using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

/// <summary>The root of a user interface: children with a <see cref="RectLayout"/> are laid out on a reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder;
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
}

/// <summary>A text label. Supports &lt;size=N&gt; and &lt;color=...&gt; markup in its text.</summary>
public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.MiddleCenter;
    public bool Wrap = true;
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

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A behaviour method to call by name when a control fires, with an optional argument.</summary>
public sealed record ClickTarget(Behaviour Target, string Method, object? Argument = null);

/// <summary>A clickable control. Not interactable: ignores pointer, keys and gamepad.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    /// <summary>Methods called by name on click, in order.</summary>
    public List<ClickTarget> OnClick = new();
    /// <summary>Code called on click after the named targets.</summary>
    public event Action? Clicked;
    /// <summary>The key shown on the button and accepted for it ("Space", "P", ...), or null.</summary>
    public string? KeyHint;

    public Color NormalColor = new(0.18f, 0.2f, 0.26f, 0.92f);
    public Color HoverColor = new(0.26f, 0.3f, 0.38f, 0.95f);
    public Color PressedColor = new(0.12f, 0.14f, 0.18f, 1f);
    public Color DisabledColor = new(0.3f, 0.3f, 0.3f, 0.5f);

    internal void RaiseClicked() => Clicked?.Invoke();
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

    public float Value
    {
        get => value;
        set
        {
            float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
            float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }
}
