namespace Tarsk.Game;

/// <summary>How the level being played ended, for the stats line and the built-in player's runs.</summary>
public static class RunOutcome
{
    public const string None = "none";
    public const string Success = "success";
    public const string Failure = "failure";

    /// <summary>"success", "failure" or "none".</summary>
    public static string Value { get; private set; } = None;

    public static void Report(string outcome) => Value = outcome;

    internal static void Reset() => Value = None;
}
