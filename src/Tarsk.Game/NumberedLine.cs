namespace Tarsk.Game;

/// <summary>
/// A log line of a text and a number. The lines of the last two numbers are kept, so a line can be made ahead
/// for the numbers a level's end will show (a win, and the replayed win after it) and the end builds no text.
/// </summary>
internal sealed class NumberedLine(string text)
{
    private readonly int[] numbers = new int[2];
    private readonly string?[] lines = new string?[2];
    private int newest;

    public string For(int value)
    {
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] != null && numbers[i] == value) return lines[i]!;
        newest = (newest + 1) % lines.Length;
        numbers[newest] = value;
        return lines[newest] = text + value;
    }
}
