namespace Tarsk.Engine;

/// <summary>Application-level requests of the game: quit and open a link.</summary>
public static class Application
{
    /// <summary>Closes the game at the end of this frame, after the quit hooks and a flush of the preferences.</summary>
    public static void Quit() => GameEngine.Running("Application.Quit")?.RequestQuit();

    /// <summary>Opens an http or https link; anything else is refused with a log line.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open '{url}': only http and https links are opened");
            return false;
        }
        var engine = GameEngine.Running("Application.OpenUrl");
        if (engine == null) return false;
        if (engine.Devices.OpenUrl is not { } open)
        {
            Log.Warning($"refused to open '{uri}': this host opens no links");
            return false;
        }
        try { open(uri); return true; }
        catch (Exception ex) { Log.Error($"could not open '{uri}': {ex.Message}"); return false; }
    }

    public static int ScreenWidth => GameEngine.Running("Application.ScreenWidth")?.Host.ScreenSize.Width ?? 1280;
    public static int ScreenHeight => GameEngine.Running("Application.ScreenHeight")?.Host.ScreenSize.Height ?? 720;
}
