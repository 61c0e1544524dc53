using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The consent and privacy texts shipped with the game, one folder per game identifier under
/// <c>Texts/</c> beside the game. An identifier that could lead outside that folder (a separator, "..", an
/// absolute path, anything but letters, digits, '-', '_' and '.') is refused with a log line and the default
/// identifier's texts are shown.
/// </summary>
public static class ShippedTexts
{
    public const string DefaultGameId = "tarsk-heroes";
    public const string ConsentFile = "consent.txt";
    public const string PrivacyFile = "privacy.txt";

    /// <summary>The folder that holds the per-identifier text folders.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Texts");

    /// <summary>Whether an identifier names a folder inside <see cref="Root"/> and nothing else.</summary>
    public static bool IsSafeId(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64 || id.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(id)) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }

    /// <summary>The identifier to read texts by: the stored "GameId" when it is safe, else the default.</summary>
    public static string EffectiveId()
    {
        string id = Preferences.GetString(PrefKeys.GameId);
        if (id.Length == 0) return DefaultGameId;
        if (IsSafeId(id)) return id;
        Log.Warning($"GameId '{id}' refused: it would lead outside the game's texts folder; showing the default texts");
        return DefaultGameId;
    }

    /// <summary>The text of a shipped file for the current identifier, falling back to the default's, then to <paramref name="fallback"/>.</summary>
    public static string Read(string file, string fallback)
    {
        string id = EffectiveId();
        foreach (var candidate in id == DefaultGameId ? [id] : new[] { id, DefaultGameId })
        {
            var path = Path.Combine(Root, candidate, file);
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not read '{path}': {ex.Message}");
            }
        }
        Log.Warning($"no shipped text '{file}' for '{id}'");
        return fallback;
    }
}

/// <summary>Writes the game's identifier under "GameId" when it is created, from its setting.</summary>
public sealed class GameIdWriter : Behaviour
{
    public string gameId = ShippedTexts.DefaultGameId;

    protected override void Awake() => Preferences.SetString(PrefKeys.GameId, gameId);
}
