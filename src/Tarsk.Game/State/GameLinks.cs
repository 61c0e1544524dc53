namespace Tarsk.Game;

/// <summary>
/// The game's own web pages that the menus link to. They are the defaults of the advertising facade's
/// address settings, kept in this one place so that a release can point them elsewhere.
/// </summary>
public static class GameLinks
{
    public const string RateUs = "https://tarsk-heroes.example/rate";
    public const string MoreApps = "https://tarsk-heroes.example/games";
}
