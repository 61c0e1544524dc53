using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>One setting of the settings panel: its key, its name, its choices and their names.</summary>
public sealed record Setting(string Key, string Name, int[] Values, string[] ValueNames, int Default)
{
    /// <summary>The stored value when it is one of the choices, else the default.</summary>
    public int Current
    {
        get
        {
            if (!Preferences.HasKey(Key)) return Default;
            int v = Preferences.GetInt(Key);
            return Array.IndexOf(Values, v) >= 0 ? v : Default;
        }
    }

    public string CurrentName => ValueNames[Math.Max(0, Array.IndexOf(Values, Current))];

    /// <summary>Moves to the next (or previous) choice, wrapping round, and stores it.</summary>
    public void Step(int direction)
    {
        int i = Array.IndexOf(Values, Current);
        i = ((i + direction) % Values.Length + Values.Length) % Values.Length;
        Preferences.SetInt(Key, Values[i]);
    }
}

/// <summary>
/// The settings kept in the preferences. The audio system reads the volumes and the controls read the look
/// settings every frame; the display settings go to the host at once; the rest is read by its owner.
/// </summary>
public static class GameSettings
{
    private static readonly int[] Percents = [0, 25, 50, 75, 100];
    private static readonly string[] PercentNames = ["0%", "25%", "50%", "75%", "100%"];
    private static readonly int[] OffOn = [0, 1];

    public static readonly Setting MusicVolume = new(PrefKeys.MusicVolume, "Music volume", Percents, PercentNames, 100);
    public static readonly Setting SoundVolume = new(PrefKeys.SoundVolume, "Sound volume", Percents, PercentNames, 100);
    public static readonly Setting Shadows = new(PrefKeys.ShadowsOff, "Shadows", OffOn, ["On", "Off"], 0);
    public static readonly Setting ShadowSize = new(PrefKeys.ShadowSize, "Shadow detail", [1, 0, 2], ["Low", "Medium", "High"], 0);
    public static readonly Setting Particles = new(PrefKeys.Particles, "Particles", [25, 50, 100], ["Few", "Some", "All"], 100);
    public static readonly Setting DrawDistance = new(PrefKeys.DrawDistance, "Draw distance", [50, 75, 100], ["Near", "Middle", "Far"], 100);
    public static readonly Setting Fullscreen = new(PrefKeys.Fullscreen, "Display", OffOn, ["Window", "Full screen"], 0);
    public static readonly Setting FrameCap = new(PrefKeys.FrameCap, "Frame rate", [0, 30, 60, 120], ["V-sync", "30 cap", "60 cap", "120 cap"], 0);
    public static readonly Setting MouseSensitivity = new(PrefKeys.MouseSensitivity, "Mouse speed", [25, 50, 100, 150, 200], ["25%", "50%", "100%", "150%", "200%"], 100);
    public static readonly Setting InvertLook = new(PrefKeys.InvertLook, "Invert look", OffOn, ["No", "Yes"], 0);
    /// <summary>The control layout's touch choice: new heroes get the on-screen controls.</summary>
    public const int TouchLayout = 2;
    public static readonly Setting ControlLayout = new(PrefKeys.ControlLayout, "Controls", [0, 1, 2], ["Keys + mouse", "Gamepad", "Touch"], 0);
    public static readonly Setting HouseAds = new(PrefKeys.HouseAdsOff, "House ads", OffOn, ["On", "Off"], 0);
    public static readonly Setting Consent = new(PrefKeys.ConsentAd, "Ad consent", OffOn, ["Declined", "Given"], 0);

    /// <summary>The panel's rows, in order.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        MusicVolume, SoundVolume, Shadows, ShadowSize, Particles, DrawDistance, Fullscreen, FrameCap,
        MouseSensitivity, InvertLook, ControlLayout, HouseAds, Consent,
    ];

    /// <summary>Hands the display settings to the host (the others are read where they act).</summary>
    public static void Apply()
    {
        var engine = GameEngine.Running("GameSettings.Apply");
        engine?.Devices.ApplyDisplay?.Invoke(Fullscreen.Current == 1, FrameCap.Current);
    }

    /// <summary>Forgets the progress of every mode and the balances; settings and the consent answer stay.</summary>
    public static readonly string[] ProgressKeys =
    [
        PrefKeys.Tank1, PrefKeys.LevelOpen, PrefKeys.Cash, PrefKeys.Unlocked, PrefKeys.Charactor, PrefKeys.cashin,
        PrefKeys.MyPlayers, PrefKeys.PlayerPrice, PrefKeys.Total_Currency, PrefKeys.PlayerPurchased, PrefKeys.Buyed,
        PrefKeys.CurrentMission, PrefKeys.Selection, PrefKeys.SelectedHorse, PrefKeys.Playerselect1, PrefKeys.WheelNextSpin,
    ];

    public static void ResetProgress()
    {
        foreach (var key in ProgressKeys) Preferences.SetInt(key, 0);
        GlobalScripts.CurrLevelIndex = 0;
        Log.Info("progress reset");
    }
}
