/*
 * Checks the advert facade that game code calls, together with the house service that draws
 * adverts as scene objects. Facade adds one to the current scene and runs a frame so that it
 * starts; tests then call it and look for named objects under the advert canvas, or read the log.
 * Two private services can take the house service's place through the static ServiceFactory: one
 * records calls, the other throws. A factory or preference has to be set before the facade starts.
 */
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Services;

public sealed class AdFacadeTests : GameTest
{
    /// <summary>Five empty scenes, so a facade can stand in the scene at build index 3.</summary>
    private static SceneCatalog FiveScenes() => new SceneCatalog()
        .Add("Zero", _ => { }).Add("One", _ => { }).Add("Two", _ => { }).Add("Three", _ => { }).Add("Four", _ => { });

    public AdFacadeTests() : base(FiveScenes()) { }

    /// <summary>
    /// Finds an object by its slash-separated path and also requires it and its parents to be
    /// active. A missing object counts as not shown.
    /// </summary>
    private bool Shown(string name) => Scene.Find(name) is { ActiveInHierarchy: true };

    private VantrelAds Facade(bool consent = false)
    {
        var ads = Make<VantrelAds>("VantrelAds");
        // Consent is written before the first frame because the service is started with it.
        ads.userConsent = consent;
        RunFrames(1);
        return ads;
    }

    /// <summary>
    /// Keeps the order of the log, not of the arguments, so a comparison with the result checks the
    /// order of the calls.
    /// </summary>
    private List<string> FacadeLines(params string[] of) => Logs.Messages.Where(of.Contains).ToList();

    [Fact]
    public void Opening_an_ad_panel_over_an_icon_ad_swaps_to_the_large_banner_and_asks_for_an_interstitial()
    {
        Facade();
        var host = Make<VantrelIconAd>("Icon Host").SceneObject;
        RunFrames(1);
        Assert.True(Shown("Icon Host/" + HouseAds.IconName));
        var panel = new SceneObject("Panel");
        // The panel is made inactive before the component is added, so its enable step first runs
        // when the test opens it.
        panel.SetActive(false);
        panel.AddComponent<PanelAds>();
        VantrelAds.Instance.ShowSmartBanner();
        Logs.Clear();

        panel.SetActive(true);
        RunFrames(1);
        // The icon has to go before the large banner appears, and the interstitial is asked for
        // last.
        Assert.Equal(["HideAdIcon", "VantrelIconAdOnDisable", "ShowBigBanner", "ShowInterstitial"],
            FacadeLines("VantrelIconAdOnDisable", "HideAdIcon", "ShowBigBanner", "ShowInterstitial"));
        Assert.Null(Scene.Find("Icon Host/" + HouseAds.IconName));
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.BannerName));
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.InterstitialName));

        // Closing the panel swaps the large banner for the small one. The icon's host stays active
        // throughout, as only the advert under it was removed.
        panel.SetActive(false);
        RunFrames(1);
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BannerName));
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
        Assert.True(host.ActiveSelf);
    }

    [Fact]
    public void Destroying_a_big_banner_handler_brings_back_the_small_banner_and_disabling_it_does_not()
    {
        Facade();
        var handler = Make<BigBannerHandler>("Big Banner Panel").SceneObject;
        RunFrames(1);
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
        Logs.Clear();

        // Disabling writes no ShowSmartBanner line and leaves the large banner up. Only the
        // destruction below brings the small one back.
        handler.SetActive(false);
        RunFrames(1);
        Assert.DoesNotContain("ShowSmartBanner", Logs.Messages);
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));

        SceneObject.Destroy(handler);
        RunFrames(1);
        Assert.Contains("ShowSmartBanner", Logs.Messages);
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BannerName));
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.BigBannerName));
    }

    [Fact]
    public void Placements_follow_the_build_index_of_the_active_scene()
    {
        var service = new RecordingService();
        // The factory is replaced before the facade exists, so the recording service receives the
        // preload made at start.
        VantrelAds.ServiceFactory = _ => service;
        Assert.True(Host.LoadScene("Three"));
        RunFrames(1);
        var ads = Facade();
        Assert.Contains("preload 3", service.Calls);
        ads.ShowInterstitial();
        ads.ShowSmartBanner();
        ads.ShowBigBanner();
        ads.ShowRewardedVideo();
        Assert.Equal(3, ads.SceneIndex);
        // "Three" is the fourth scene added and so has build index 3. Three of the calls pass that
        // index on, while the large banner asks for placement 0. Hide, start and preload calls are
        // filtered out because only the show calls are compared.
        Assert.Equal(["interstitial 3", "banner 3", "banner 0", "video 3"], service.Calls.Where(c => !c.StartsWith("hide") && !c.StartsWith("start") && !c.StartsWith("preload")).ToList());
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_a_later_scene_gets_its_own()
    {
        var first = Facade();
        var second = Make<VantrelAds>("VantrelAds 2");
        // The second facade finds an instance already in place and destroys itself. The frame lets
        // that take effect.
        RunFrames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, VantrelAds.Instance);

        // The first facade goes with its scene, so the next one is accepted as the instance and
        // reads index 2 from the new scene.
        Assert.True(Host.LoadScene("Two"));
        RunFrames(1);
        var later = Facade();
        Assert.Same(later, VantrelAds.Instance);
        Assert.Equal(2, later.SceneIndex);
        Assert.False(later.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_facade_in_the_scene_the_first_call_makes_one()
    {
        // The scene is searched directly here, because reading Instance would itself create the
        // facade.
        Assert.Null(Scene.FindObjectOfType<VantrelAds>());
        VantrelAds.Instance.ShowSmartBanner();
        RunFrames(1);
        Assert.NotNull(Scene.FindObjectOfType<VantrelAds>());
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BannerName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_service_is_logged_and_the_game_goes_on(bool failToStart)
    {
        // Two ways to fail: either no service can be made at all, or one is made and started and
        // then throws on each request. In both cases the facade turns the exception into a warning
        // that names the call, so nothing reaches the error log.
        VantrelAds.ServiceFactory = _ => failToStart ? throw new InvalidOperationException("no service") : new FailingService();
        var ads = Facade();
        var icon = new SceneObject("Icon");
        ads.ShowInterstitial();
        ads.ShowSmartBanner();
        ads.ShowBigBanner();
        ads.HideBanner();
        ads.ShowAdIcon(icon);
        ads.HideAdIcon(icon);
        ads.ShowRewardedVideo();
        ads.RateUs();
        ads.MoreApps();
        RunFrames(5);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("VantrelAds: ShowInterstitial failed"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("VantrelAds: ShowAdIcon failed"));
        Assert.Equal(2, Host.OpenedUrls.Count);                 // the links do not need the service
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Rate_and_more_games_open_the_game_s_pages_and_refuse_anything_but_web_links()
    {
        var ads = Facade();
        ads.RateUs();
        ads.MoreApps();
        Assert.Equal([GameLinks.RateUs, GameLinks.MoreApps], Host.OpenedUrls.Select(u => u.AbsoluteUri).ToList());
        // A file address is a valid URI but not a web link. It is logged as refused and not
        // opened, so the count stays at the two pages from before.
        ads.RateUsAddress = "file:///etc/passwd";
        ads.RateUs();
        Assert.Equal(2, Host.OpenedUrls.Count);
        Assert.Contains(Logs.Messages, m => m.Contains("refused"));
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_wait_and_the_rewarded_video_reports_completion()
    {
        var ads = Facade();
        GameTime.TimeScale = 0.001f;                             // adverts also run behind the arena's panels
        ads.ShowInterstitial();
        RunFrames(1);
        string close = HouseAds.CanvasName + "/" + HouseAds.InterstitialName + "/" + HouseAds.CloseName;
        Assert.False(Shown(close));
        Assert.False(new Engine.UI.UiTestDriver(Host).ClickByName(HouseAds.CloseName));
        // Frames are counted instead of game seconds, since at this time scale a game second would
        // take 60,000 frames. The wait runs on real frame time: this stops about half a second
        // short, and the 40 frames below (0.67 s) carry it past the end.
        RunFrames((int)((HouseAds.InterstitialCloseSeconds - 0.5f) * 60));
        Assert.False(Shown(close));
        RunFrames(40);
        Assert.True(Shown(close));
        Assert.True(new Engine.UI.UiTestDriver(Host).ClickByName(HouseAds.CloseName));
        RunFrames(2);
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.InterstitialName));

        ads.ShowRewardedVideo();
        RunFrames(1);
        Assert.DoesNotContain("onRewardedVideoCompleted", Logs.Messages);
        // Ten frames beyond the video's length leave room for the completion report and for the
        // video object to be removed.
        RunFrames((int)(HouseAds.RewardedVideoSeconds * 60) + 10);
        Assert.Contains("onRewardedVideoCompleted", Logs.Messages);
        Assert.Null(Scene.Find(HouseAds.CanvasName + "/" + HouseAds.VideoName));
    }

    /// <summary>
    /// The facade's own setting and the stored value 1 are both needed, and either one missing
    /// means no consent. The banner is shown in all three cases; only the stored rotation depends
    /// on consent.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void Only_with_consent_does_the_house_service_remember_anything(bool setting, int consentAd, bool remembers)
    {
        Preferences.SetInt(PrefKeys.ConsentAd, consentAd);
        var ads = Facade(setting);
        ads.ShowSmartBanner();
        ads.ShowInterstitial();
        Assert.True(Shown(HouseAds.CanvasName + "/" + HouseAds.BannerName));
        Assert.Equal(remembers, Prefs.HasKey(PrefKeys.HouseAdRotation));
    }

    [Fact]
    public void House_adverts_switched_off_show_nothing()
    {
        // Stored before the facade and the icon host start, so both see the switch. Not even the
        // advert canvas is created.
        Preferences.SetInt(PrefKeys.HouseAdsOff, 1);
        var ads = Facade();
        Make<VantrelIconAd>("Icon Host");
        ads.ShowSmartBanner();
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        RunFrames(1);
        Assert.Null(Scene.Find(HouseAds.CanvasName));
    }

    /// <summary>
    /// Writes each call as a word and its placement, so one list shows both order and arguments.
    /// The banner's size is not recorded. The event drops its subscribers, so a video never reports
    /// completion through this service.
    /// </summary>
    private sealed class RecordingService : IAdService
    {
        public readonly List<string> Calls = new();
        public event Action? RewardedVideoCompleted { add { } remove { } }
        public void Start(bool consent) => Calls.Add("start " + consent);
        public void PreloadRewardedVideo(int placement) => Calls.Add("preload " + placement);
        public void ShowRewardedVideo(int placement) => Calls.Add("video " + placement);
        public void ShowInterstitial(int placement) => Calls.Add("interstitial " + placement);
        public void ShowBanner(int placement, bool large) => Calls.Add("banner " + placement);
        public void HideBanner() => Calls.Add("hide banner");
        public void ShowIcon(SceneObject host, int placement) => Calls.Add("icon " + placement);
        public void HideIcon(SceneObject host) => Calls.Add("hide icon");
    }

    /// <summary>
    /// Start succeeds on purpose, so the failures come from the later calls, unlike the case where
    /// the factory itself throws.
    /// </summary>
    private sealed class FailingService : IAdService
    {
        public event Action? RewardedVideoCompleted { add { } remove { } }
        public void Start(bool consent) { }
        public void PreloadRewardedVideo(int placement) => throw new IOException("down");
        public void ShowRewardedVideo(int placement) => throw new IOException("down");
        public void ShowInterstitial(int placement) => throw new IOException("down");
        public void ShowBanner(int placement, bool large) => throw new IOException("down");
        public void HideBanner() => throw new IOException("down");
        public void ShowIcon(SceneObject host, int placement) => throw new IOException("down");
        public void HideIcon(SceneObject host) => throw new IOException("down");
    }
}
