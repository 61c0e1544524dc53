using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The one door to advertising and store links. Screens call it when they open and close; it forwards to
/// the advertising service (the game's own house adverts unless a test puts another in) and catches every
/// failure of it, so the game never sees an advertising error.
/// </summary>
public sealed class VantrelAds : Behaviour
{
    private static VantrelAds? instance;

    /// <summary>Makes the service behind each facade; tests put a failing one here.</summary>
    public static Func<VantrelAds, IAdService> ServiceFactory = DefaultService;

    /// <summary>Handed to the advertising service when it starts (together with the player's "ConsentAd").</summary>
    public bool userConsent;
    /// <summary>The placement of banners, interstitials, icon ads and rewarded videos: the active scene's build index.</summary>
    public int SceneIndex;
    /// <summary>The game's page where a player rates it.</summary>
    public string RateUsAddress = GameLinks.RateUs;
    /// <summary>The page of the maker's other games.</summary>
    public string MoreAppsAddress = GameLinks.MoreApps;
    /// <summary>House adverts of this scene as "title|line"; empty shows the game's own modes.</summary>
    public List<string> Creatives = new();

    private IAdService? service;
    private bool started;
    private bool bannerAsked;

    /// <summary>The single facade; when none is known, the scene's first one, else a new one.</summary>
    public static VantrelAds Instance
    {
        get
        {
            if (instance.Exists()) return instance!;
            try
            {
                instance = GameEngine.Running("VantrelAds.Instance")?.ActiveScene.FindObjectOfType<VantrelAds>();
            }
            catch (Exception ex)
            {
                Log.Warning("VantrelAds: looking up the facade failed: " + ex.Message);
                instance = null;
            }
            if (!instance.Exists()) instance = new SceneObject("VantrelAds").AddComponent<VantrelAds>();
            return instance!;
        }
    }

    /// <summary>The live facade of this scene, or null: hooks that only tidy up use this rather than make one.</summary>
    public static VantrelAds? Current => instance.Exists() ? instance : null;

    internal static void ResetStatics()
    {
        instance = null;
        ServiceFactory = DefaultService;
    }

    private static IAdService DefaultService(VantrelAds ads)
    {
        var creatives = new List<(string, string)>();
        foreach (var entry in ads.Creatives)
        {
            int bar = entry.IndexOf('|');
            if (bar > 0) creatives.Add((entry[..bar], entry[(bar + 1)..]));
        }
        return new HouseAds(creatives);
    }

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this) return;
        SceneIndex = ActiveBuildIndex();
        Guard("start", s => s.PreloadRewardedVideo(SceneIndex));
        // Clears a banner left from before; one that a screen already asked for in this scene stays.
        if (!bannerAsked) HideBanner();
    }

    public void ShowInterstitial()
    {
        SceneIndex = ActiveBuildIndex();
        Log.Info("ShowInterstitial");
        Guard(nameof(ShowInterstitial), s => s.ShowInterstitial(SceneIndex));
    }

    public void ShowSmartBanner()
    {
        Guard(nameof(HideBanner), s => s.HideBanner());
        Log.Info("ShowSmartBanner");
        bannerAsked = true;
        Guard(nameof(ShowSmartBanner), s => s.ShowBanner(SceneIndex, large: false));
    }

    public void ShowBigBanner()
    {
        Guard(nameof(HideBanner), s => s.HideBanner());
        Log.Info("ShowBigBanner");
        bannerAsked = true;
        Guard(nameof(ShowBigBanner), s => s.ShowBanner(0, large: true));
    }

    public void HideBanner()
    {
        Log.Info("HideBanner");
        Guard(nameof(HideBanner), s => s.HideBanner());
    }

    public void ShowAdIcon(SceneObject? host)
    {
        SceneIndex = ActiveBuildIndex();
        Log.Info("ShowAdIcon");
        if (host.Exists()) Guard(nameof(ShowAdIcon), s => s.ShowIcon(host!, SceneIndex));
    }

    public void HideAdIcon(SceneObject? host)
    {
        Log.Info("HideAdIcon");
        if (host != null) Guard(nameof(HideAdIcon), s => s.HideIcon(host));
    }

    /// <summary>Plays a rewarded video; the service reports when it was watched to the end.</summary>
    public void ShowRewardedVideo()
    {
        SceneIndex = ActiveBuildIndex();
        Log.Info("ShowRewardedVideo");
        Guard(nameof(ShowRewardedVideo), s => s.ShowRewardedVideo(SceneIndex));
    }

    public void RateUs()
    {
        Open(RateUsAddress);
        Log.Info("RateUs");
    }

    public void MoreApps()
    {
        Log.Info("MoreApps");
        Open(MoreAppsAddress);
    }

    private static void Open(string address)
    {
        try { Application.OpenUrl(address); }
        catch (Exception ex) { Log.Warning($"VantrelAds: opening '{address}' failed: {ex.Message}"); }
    }

    /// <summary>Consent needs both the scene's setting and the player's own answer ("ConsentAd" = 1).</summary>
    private bool Consent => userConsent && Preferences.GetInt(PrefKeys.ConsentAd) == 1;

    /// <summary>Runs one call of the service; a missing or failing service is logged and the game goes on.</summary>
    private void Guard(string operation, Action<IAdService> call)
    {
        try
        {
            if (service == null)
            {
                service = ServiceFactory(this);
                service.RewardedVideoCompleted += () => Log.Info("onRewardedVideoCompleted");
            }
            if (!started)
            {
                started = true;
                service.Start(Consent);
            }
            call(service);
        }
        catch (Exception ex)
        {
            Log.Warning($"VantrelAds: {operation} failed: {ex.Message}");
        }
    }

    private int ActiveBuildIndex()
    {
        try { return SceneObject.Scene?.BuildIndex ?? SceneIndex; }
        catch (Exception) { return SceneIndex; }
    }
}
