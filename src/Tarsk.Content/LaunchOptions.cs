namespace Tarsk.Content;

/// <summary>What the command line asks of the game before the first scene loads.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public int? Hero { get; init; }
    public bool Autoplay { get; init; }
    public bool Touch { get; init; }
}
