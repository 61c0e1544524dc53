using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>A colour in 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex text such as "#FF8800" or "FF8800CC"; null when it is not one.</summary>
    public static Color? FromHex(string hex) => FromHex(hex.AsSpan());

    /// <inheritdoc cref="FromHex(string)"/>
    public static Color? FromHex(ReadOnlySpan<char> hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return null;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return null;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>How a surface looks: base colour, emission and a flat or smooth shading choice.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Light the surface gives off itself (added after lighting).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>0 matte .. 1 glossy.</summary>
    public float Shininess { get; set; }
    /// <summary>Drawn without lighting (sky props, effects, UI-like markers).</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
