using System.Numerics;
using Rl = Raylib_cs;
using Tarsk.Engine;

namespace Tarsk.Desktop.Ui;

/// <summary>
/// The game's TrueType font, rasterised at a few sizes; text is drawn from the nearest size at or above the
/// wanted one so it stays crisp. Without the font file, raylib's built-in font stands in.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";
    private static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80 };
    private readonly Rl.Font[] fonts;
    private readonly bool own;

    public FontSet(string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, "Assets");
        var path = Path.Combine(folder, FontFile);
        fonts = new Rl.Font[Sizes.Length];
        if (!File.Exists(path))
        {
            Log.Warning($"font '{path}' is missing; using the built-in font");
            Array.Fill(fonts, Rl.Raylib.GetFontDefault());
            return;
        }
        // Latin-1 plus the punctuation and symbols the game's texts use.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 })
            .ToArray();
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Rl.Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Rl.Raylib.SetTextureFilter(fonts[i].Texture, Rl.TextureFilter.Bilinear);
        }
        own = true;
    }

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Rl.Font For(float size)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size) return fonts[i];
        return fonts[^1];
    }

    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Utf8(text)) return Rl.Raylib.MeasureTextEx(For(size), (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 at, float size, Rl.Color color)
    {
        fixed (byte* p = Utf8(text)) Rl.Raylib.DrawTextEx(For(size), (sbyte*)p, at, size, Spacing(size), color);
    }

    // raylib takes zero-terminated UTF-8; the text is encoded into one buffer kept for the purpose, so drawing
    // a text allocates nothing, however often the text changes (clocks, typed briefings).
    private byte[] utf8 = new byte[4096];

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    private static float Spacing(float size) => size / 20f;

    public void Dispose()
    {
        if (!own) return;
        foreach (var f in fonts) Rl.Raylib.UnloadFont(f);
    }
}
