/*
 * Checks how TextLayout cuts a string into line spans and places a line inside a rectangle, with a
 * fixed-width measure so that expected breaks follow from counting characters. Lines cuts the
 * spans that Break writes back out of the text and joins them with bars for comparison. Another
 * test reuses one list and one delegate across many texts to show that breaking adds nothing to
 * the heap.
 */
using Tarsk.Desktop.Ui;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Tests;

/// <summary>Wrapping and placing text; a character is 10 pixels wide here.</summary>
public class TextLayoutTests
{
    private static float Measure(ReadOnlySpan<char> s) => s.Length * 10f;

    /// <summary>
    /// For "one two three" at 80 wide, "one two" takes 70 and fits while the whole takes 130, so
    /// the break falls at the second space, which belongs to neither span.
    /// </summary>
    private static string Lines(string text, float width, bool wrap)
    {
        var lines = new List<LineSpan>();
        TextLayout.Break(text, width, wrap, Measure, lines);
        return string.Join('|', lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData("short", 100f, true, "short")]
    [InlineData("one two three", 80f, true, "one two|three")]
    [InlineData("one two three", 80f, false, "one two three")]
    [InlineData("line\nbreak", 1000f, false, "line|break")]
    [InlineData("abcdefghijkl", 50f, true, "abcde|fghij|kl")]
    [InlineData("", 50f, true, "")]
    [InlineData("one\r\ntwo three four", 90f, true, "one|two three|four")]
    [InlineData("ab  cd ", 30f, true, "ab |cd ")]        // doubled and trailing spaces stay where they fall
    [InlineData("go abcdefghij", 50f, true, "go|abcde|fghij")]
    public void Lines_fit_the_width_when_wrapping(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, Lines(text, width, wrap));
    }

    [Fact]
    public void Breaking_a_text_that_changes_every_frame_allocates_nothing()
    {
        var lines = new List<LineSpan>(64);
        // Made once here, so that creating the delegate is not counted below.
        TextLayout.Measure measure = Measure;
        string[] texts = [.. Enumerable.Range(0, 50).Select(i => $"wave {i} of the guards comes through the east gate\nhold on")];
        // A first call outside the count takes the one-time costs of running the code.
        TextLayout.Break(texts[0], 120f, true, measure, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
        {
            // Clear keeps the list's capacity, so refilling it need not grow the array.
            lines.Clear();
            TextLayout.Break(t, 120f, true, measure, lines);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("wave 49 of|the guards|comes|through the|east gate|hold on", string.Join('|', lines.Select(l => texts[^1].Substring(l.Start, l.Length))));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 30f, 40f)]
    [InlineData(TextAlign.LowerRight, 60f, 80f)]
    public void A_line_is_placed_in_its_rect_by_alignment(TextAlign align, float x, float y)
    {
        // The spare room is 100 - 40 = 60 across and 100 - 20 = 80 down; centring takes half of
        // each, 30 and 40.
        var at = TextLayout.LinePosition(new ScreenRect(0, 0, 100, 100), align, lineWidth: 40f, lineHeight: 20f, lineIndex: 0, lineCount: 1);
        Assert.Equal((x, y), (at.X, at.Y));
    }
}
