using Tarsk.Desktop.Ui;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Tests;

/// <summary>Wrapping and placing text; a character is 10 pixels wide here.</summary>
public class TextLayoutTests
{
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("short", 100f, true, "short")]
    [InlineData("one two three", 80f, true, "one two|three")]
    [InlineData("one two three", 80f, false, "one two three")]
    [InlineData("line\nbreak", 1000f, false, "line|break")]
    [InlineData("abcdefghijkl", 50f, true, "abcde|fghij|kl")]
    [InlineData("", 50f, true, "")]
    public void Lines_fit_the_width_when_wrapping(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, string.Join('|', TextLayout.Lines(text, width, wrap, Measure)));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 30f, 40f)]
    [InlineData(TextAlign.LowerRight, 60f, 80f)]
    public void A_line_is_placed_in_its_rect_by_alignment(TextAlign align, float x, float y)
    {
        var at = TextLayout.LinePosition(new ScreenRect(0, 0, 100, 100), align, lineWidth: 40f, lineHeight: 20f, lineIndex: 0, lineCount: 1);
        Assert.Equal((x, y), (at.X, at.Y));
    }
}
