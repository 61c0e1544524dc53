using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A screen rectangle in pixels, origin top-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A plain rectangle in its colour, rounded by the corner radius.</summary>
    Rect,
    /// <summary>A filled image: only the part given by Fill is painted, the way FillMethod says (horizontal from the left, vertical from the bottom, radial clockwise from the top); a Shape, when set, is the outline that is filled.</summary>
    Image,
    /// <summary>Text in the rect, at its size, colour, alignment and wrapping.</summary>
    Text,
    /// <summary>A named procedural shape ("circle", "arrow", "lock", ...) fitted to the rect, turned by Rotation.</summary>
    Icon,
}

/// <summary>
/// One primitive of the user interface for the host to draw, in back-to-front order.
/// The UI system produces these; the host only draws them.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public ScreenRect Rect;
    public Color Color;
    /// <summary>For images: how much is filled (0..1) and how.</summary>
    public float Fill;
    public FillMethod FillMethod;
    /// <summary>For text: the plain text (markup already applied), size in pixels, alignment, wrapping.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>For icons and shaped images: a named procedural shape ("circle", "arrow", "lock", ...).</summary>
    public string? Shape;
    /// <summary>Corner radius in pixels for rounded panels and buttons.</summary>
    public float CornerRadius;
    /// <summary>Rotation in degrees about the rect centre (pointers, arrows).</summary>
    public float Rotation;
}
