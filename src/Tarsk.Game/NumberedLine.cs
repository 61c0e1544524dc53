namespace Tarsk.Game;

/// <summary>
/// A log line of a text and a number, kept until the number changes: made ahead for the number a level's end
/// will show, so the end itself builds no text.
/// </summary>
internal sealed class NumberedLine(string text)
{
    private int number;
    private string? line;

    public string For(int value)
    {
        if (line == null || value != number)
        {
            number = value;
            line = text + value;
        }
        return line;
    }
}
