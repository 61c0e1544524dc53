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
    /// <summary>1 = the player switched the game's own adverts off.</summary>
    public const string HouseAdsOff = "HouseAdsOff";
    /// <summary>Which house advert came last; kept only with the player's consent.</summary>
    public const string HouseAdRotation = "HouseAdRotation";
}
