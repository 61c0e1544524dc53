using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The one door to advertising and store links. No advertising service stands behind it yet: every
/// operation only writes its log line, so screens can already call it when they open and close.
/// </summary>
public sealed class VantrelAds : Behaviour
{
    private static VantrelAds? instance;

    /// <summary>Handed to the advertising service when it starts.</summary>
    public bool userConsent;
    /// <summary>The placement of banners, interstitials, icon ads and rewarded videos: the active scene's build index.</summary>
    public int SceneIndex;

    /// <summary>The single facade; made on first use when the scene has none.</summary>
    public static VantrelAds Instance
    {
        get
        {
            if (instance.Exists()) return instance!;
            instance = new SceneObject("VantrelAds").AddComponent<VantrelAds>();
            return instance;
        }
    }

    internal static void ResetStatics() => instance = null;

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
        SceneIndex = ActiveBuildIndex();
        HideBanner();
    }

    public void ShowInterstitial()
    {
        SceneIndex = ActiveBuildIndex();
        Log.Info("ShowInterstitial");
    }

    public void ShowSmartBanner() => Log.Info("ShowSmartBanner");

    public void ShowBigBanner() => Log.Info("ShowBigBanner");

    public void HideBanner() => Log.Info("HideBanner");

    public void ShowAdIcon(SceneObject? host)
    {
        _ = host;
        SceneIndex = ActiveBuildIndex();
        Log.Info("ShowAdIcon");
    }

    public void HideAdIcon(SceneObject? host)
    {
        _ = host;
        Log.Info("HideAdIcon");
    }

    public void RateUs() => Log.Info("RateUs");

    public void MoreApps() => Log.Info("MoreApps");

    private int ActiveBuildIndex() => SceneObject.Scene?.BuildIndex ?? SceneIndex;
}
