using System.Numerics;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Ui;

/// <summary>Breaks text into lines that fit a width and places a block of lines in a rect by alignment.</summary>
public static class TextLayout
{
    /// <summary>Lines of the text: explicit line breaks always, and word wrapping at <paramref name="maxWidth"/> when asked.</summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
                // A single word wider than the box is broken by characters.
                while (measure(line) > maxWidth && line.Length > 1)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > maxWidth) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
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
