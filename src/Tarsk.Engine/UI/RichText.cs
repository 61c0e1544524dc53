using System.Globalization;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.UI;

/// <summary>A stretch of text drawn at one size and colour.</summary>
public readonly record struct TextRun(string Text, float Size, Color Color);

/// <summary>
/// The label markup: &lt;size=N&gt; (reference pixels, or N% of the current size), &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt; or a colour name, and &lt;b&gt;/&lt;i&gt; (accepted and dropped). Tags nest; a tag
/// left open runs to the end; anything that is not a known tag stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new(0, 0.5f, 0),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["grey"] = Color.Gray,
        ["gray"] = Color.Gray, ["silver"] = new(0.75f, 0.75f, 0.75f), ["orange"] = new(1, 0.65f, 0),
        ["purple"] = new(0.5f, 0, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f), ["navy"] = new(0, 0, 0.5f),
        ["teal"] = new(0, 0.5f, 0.5f), ["olive"] = new(0.5f, 0.5f, 0), ["maroon"] = new(0.5f, 0, 0),
        ["darkblue"] = new(0, 0, 0.55f), ["lightblue"] = new(0.68f, 0.85f, 0.9f), ["clear"] = Color.Clear,
    };

    /// <summary>The runs of a marked-up text, empty runs left out.</summary>
    public static List<TextRun> Parse(string text, float baseSize, Color baseColor)
    {
        var list = new List<TextRun>();
        Parse(text, baseSize, baseColor, list);
        return list;
    }

    /// <summary>Adds the runs of a marked-up text to a list.</summary>
    /// <remarks>
    /// A marked-up text seen before (same text, size and colour) reuses its kept runs, so a label that is given
    /// the same line again in play, or a text rebuilt with the same content, parses and allocates nothing.
    /// </remarks>
    public static void Parse(string? text, float baseSize, Color baseColor, List<TextRun> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0)
        {
            into.Add(new TextRun(text, baseSize, baseColor));
            return;
        }
        var kept = Kept(text, baseSize, baseColor);
        for (int i = 0; i < kept.Length; i++) into.Add(kept[i]);
    }

    /// <summary>Parses a marked-up text ahead (a line a screen will show later), so showing it allocates nothing.</summary>
    public static void Prepare(string? text, float baseSize, Color baseColor)
    {
        if (!string.IsNullOrEmpty(text) && text.IndexOf('<') >= 0) Kept(text, baseSize, baseColor);
    }

    private static TextRun[] Kept(string text, float baseSize, Color baseColor)
    {
        var key = (text, baseSize, baseColor);
        TextRun[]? kept;
        lock (Parsed) Parsed.TryGetValue(key, out kept);
        if (kept != null) return kept;
        kept = ParseMarkup(text, baseSize, baseColor);
        lock (Parsed)
        {
            // Bounded: a text made of ever-new numbers must not grow it without end.
            if (Parsed.Count >= ParsedRoom) Parsed.Clear();
            Parsed[key] = kept;
        }
        return kept;
    }

    private const int ParsedRoom = 512;
    private static readonly Dictionary<(string, float, Color), TextRun[]> Parsed = new(ParsedRoom);
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    // Kept per thread, so a parse needs no scratch of its own (tests parse on several threads).
    [ThreadStatic] private static Scratch? scratch;

    private sealed class Scratch
    {
        public readonly Stack<float> Sizes = new();
        public readonly Stack<Color> Colors = new();
        public readonly List<TextRun> Runs = new();
        public char[] Chars = new char[256];
        public int Length;
        public float Size;
        public Color Color;

        public void Append(char c)
        {
            if (Length == Chars.Length) Array.Resize(ref Chars, Chars.Length * 2);
            Chars[Length++] = c;
        }

        public void Flush()
        {
            if (Length == 0) return;
            Runs.Add(new TextRun(new string(Chars, 0, Length), Size, Color));
            Length = 0;
        }
    }

    private static TextRun[] ParseMarkup(string text, float baseSize, Color baseColor)
    {
        var st = scratch ??= new Scratch();
        st.Sizes.Clear();
        st.Colors.Clear();
        st.Runs.Clear();
        st.Length = 0;
        st.Size = baseSize;
        st.Color = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close >= 0 && TryTag(text.AsSpan(i + 1, close - i - 1).Trim(), st))
            {
                i = close + 1;
                continue;
            }
            st.Append(c);
            i++;
        }
        st.Flush();
        return st.Runs.ToArray();
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var runs = new List<TextRun>();
        Parse(text, 1f, Color.White, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Scratch st)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            st.Flush();
            if (st.Sizes.Count > 0) st.Size = st.Sizes.Pop();
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            st.Flush();
            if (st.Colors.Count > 0) st.Color = st.Colors.Pop();
            return true;
        }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            bool percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value.EndsWith("px") ? value[..^2] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0)
                return false;
            st.Flush();
            st.Sizes.Push(st.Size);
            st.Size = percent ? st.Size * n / 100f : n;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            Color? parsed = value.Length > 0 && value[0] == '#' ? Color.FromHex(value) : NamedBySpan.TryGetValue(value, out var n) ? n : null;
            if (parsed == null) return false;
            st.Flush();
            st.Colors.Push(st.Color);
            st.Color = parsed.Value;
            return true;
        }
        return false;
    }
}
