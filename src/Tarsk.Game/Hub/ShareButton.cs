using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Saves the frame on screen as a PNG in the player's pictures folder (the XDG pictures folder, else the
/// home folder), says where, and offers to open that folder.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public Label? message;
    /// <summary>Shown once a picture was saved: opens its folder.</summary>
    public SceneObject? openFolderButton;

    /// <summary>The file of the last picture asked for.</summary>
    public string? LastPath { get; private set; }

    protected override void OnEnable()
    {
        SceneServices.Show(openFolderButton, LastPath != null);
    }

    /// <summary>Where pictures go: $XDG_PICTURES_DIR, the PICTURES line of the user's user-dirs.dirs, else the home folder.</summary>
    public static string PicturesFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(xdg)) xdg = FromUserDirs(home);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && Directory.Exists(xdg)) return xdg;
        return home;
    }

    // user-dirs.dirs holds lines like XDG_PICTURES_DIR="$HOME/Pictures".
    private static string? FromUserDirs(string home)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = t["XDG_PICTURES_DIR=".Length..].Trim('"');
                return value.Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read '{file}': {ex.Message}");
        }
        return null;
    }

    public void Share()
    {
        var engine = GameEngine.Running("ShareButton");
        if (engine?.Devices.SaveFrame is not { } save)
        {
            Say("Pictures can only be saved from the game window.");
            return;
        }
        var folder = PicturesFolder();
        var path = Path.Combine(folder, $"TarskHeroes-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        save(path);
        LastPath = path;
        Log.Info("picture saved to " + path);
        Say("Picture saved to " + path);
        SceneServices.Show(openFolderButton, true);
    }

    public void OpenFolder()
    {
        if (LastPath == null) return;
        Application.OpenFolder(Path.GetDirectoryName(LastPath)!);
    }

    private void Say(string text)
    {
        if (message == null) return;
        message.Text = text;
        message.SceneObject.SetActive(true);
    }
}
