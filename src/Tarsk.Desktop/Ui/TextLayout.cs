using System.Numerics;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Ui;

/// <summary>One line of a text: where it starts in the text and how many characters it has.</summary>
public readonly record struct LineSpan(int Start, int Length);

/// <summary>Breaks text into lines that fit a width and places a block of lines in a rect by alignment.</summary>
public static class TextLayout
{
    /// <summary>The width of a piece of text.</summary>
    public delegate float Measure(ReadOnlySpan<char> text);

    /// <summary>
    /// Adds the text's lines to <paramref name="into"/> as pieces of it: explicit line breaks always, and word
    /// wrapping at <paramref name="maxWidth"/> when asked. Nothing is allocated (beyond the list's growth).
    /// </summary>
    public static void Break(string text, float maxWidth, bool wrap, Measure measure, List<LineSpan> into)
    {
        for (int start = 0; ; )
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            // "\r\n" ends a line as "\n" does.
            Paragraph(text, start, newline >= 0 && end > start && text[end - 1] == '\r' ? end - 1 : end, maxWidth, wrap, measure, into);
            if (newline < 0) return;
            start = newline + 1;
        }
    }

    private static void Paragraph(string text, int start, int end, float maxWidth, bool wrap, Measure measure, List<LineSpan> into)
    {
        if (!wrap || maxWidth <= 0f || measure(text.AsSpan(start, end - start)) <= maxWidth)
        {
            into.Add(new LineSpan(start, end - start));
            return;
        }
        // The line so far is text[line..lineEnd); words are separated by single spaces, so a line of several
        // words is the text between its first and last word as it stands.
        int line = start, lineEnd = start;
        for (int word = start; word <= end; )
        {
            int space = text.IndexOf(' ', word, end - word);
            int wordEnd = space < 0 ? end : space;
            int candidate = lineEnd == line ? word : line;
            if (lineEnd > line && measure(text.AsSpan(candidate, wordEnd - candidate)) > maxWidth)
            {
                into.Add(new LineSpan(line, lineEnd - line));
                line = word;
            }
            else line = candidate;
            lineEnd = wordEnd;
            // A single word wider than the box is broken by characters.
            while (lineEnd - line > 1 && measure(text.AsSpan(line, lineEnd - line)) > maxWidth)
            {
                int cut = lineEnd - line - 1;
                while (cut > 1 && measure(text.AsSpan(line, cut)) > maxWidth) cut--;
                into.Add(new LineSpan(line, cut));
                line += cut;
            }
            word = wordEnd + 1;
        }
        into.Add(new LineSpan(line, lineEnd - line));
    }

    /// <summary>Top-left of one line of a block of <paramref name="lineCount"/> lines placed in the rect.</summary>
    public static Vector2 LinePosition(ScreenRect rect, TextAlign align, float lineWidth, float lineHeight, int lineIndex, int lineCount)
    {
        float blockHeight = lineHeight * lineCount;
        int col = (int)align % 3;
        int row = (int)align / 3;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth) * 0.5f, _ => rect.X + rect.Width - lineWidth };
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockHeight) * 0.5f, _ => rect.Y + rect.Height - blockHeight };
        return new Vector2(MathF.Round(x), MathF.Round(y + lineHeight * lineIndex));
    }
}
