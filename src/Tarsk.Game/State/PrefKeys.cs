namespace Tarsk.Game;

/// <summary>The preference keys of the campaign and arena, spelled once.</summary>
public static class PrefKeys
{
    public const string Tank1 = "Tank1";
    public const string LevelOpen = "LevelOpen";
    public const string Cash = "Cash";
    public const string InventoryStoredToLoad = "InventoryStoredToLoad";
    public const string RateSeen = "RateSeen";
    public const string Rated = "Rated";
    public const string SelectedHorse = "SelectedHorse";
    public const string Playerselect1 = "Playerselect1";
    public const string Unlocked = "Unlocked";
    public const string Charactor = "Charactor";
    public const string cashin = "cashin";
    public const string MyPlayers = "MyPlayers";
    public const string PlayerPrice = "PlayerPrice";
    public const string Total_Currency = "Total_Currency";
    public const string PlayerPurchased = "PlayerPurchased";
    public const string Buyed = "Buyed";
    public const string CurrentMission = "CurrentMission";
    public const string Selection = "Selection";
    public const string ConsentAd = "ConsentAd";
    public const string GameId = "GameId";

    // The hub's own keys.
    /// <summary>1 once the consent screen was answered (either way), so it shows only on a fresh install.</summary>
    public const string ConsentAsked = "ConsentAsked";
    /// <summary>When the fortune wheel may be spun again, in minutes since 1970 (UTC).</summary>
    public const string WheelNextSpin = "WheelNextSpin";

    // Settings. Volumes and the mouse sensitivity are percents where an absent key means 100.
    public const string MusicVolume = Engine.Audio.AudioSystem.MusicVolumeKey;
    public const string SoundVolume = Engine.Audio.AudioSystem.SoundVolumeKey;
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertLook = "InvertLook";
    /// <summary>0 = shadows on (the default), 1 = off.</summary>
    public const string ShadowsOff = "ShadowsOff";
    /// <summary>Shadow map size step: 0 = 2048 (default), 1 = 1024, 2 = 4096.</summary>
    public const string ShadowSize = "ShadowSize";
    /// <summary>Particle amount in percent, absent = 100.</summary>
    public const string Particles = "Particles";
    /// <summary>Draw distance in percent, absent = 100.</summary>
    public const string DrawDistance = "DrawDistance";
    public const string Fullscreen = "Fullscreen";
    /// <summary>0 = vertical sync (default), else a frame-rate cap of that many frames a second.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>0 = keyboard and mouse, 1 = gamepad, 2 = touch.</summary>
    public const string ControlLayout = "ControlLayout";
    /// <summary>1 = the player switched the game's own adverts off.</summary>
    public const string HouseAdsOff = "HouseAdsOff";
    /// <summary>Which house advert came last; kept only with the player's consent.</summary>
    public const string HouseAdRotation = "HouseAdRotation";
}
