namespace Tarsk.Game;

/// <summary>Where the game keeps the player's data (preferences, log) when no folder is given.</summary>
public static class GameData
{
    public const string FolderName = "TarskHeroes";
    public const string UnixFolderName = "tarsk-heroes";

    /// <summary>The platform's per-user data folder for this game; null when there is no usable home folder.</summary>
    public static string? DefaultFolder() => Engine.PreferencesStore.DefaultFolder(FolderName, UnixFolderName);
}
