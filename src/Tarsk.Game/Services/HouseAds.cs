/*
 * Builds adverts out of ordinary scene objects on one shared canvas and retires them again. Each
 * show call first checks the off switch, then draws its title and line from Next, which moves a
 * shared rotation on, so banners, icons and overlays take turns through the same list. Banners and
 * icons stay until they are hidden or replaced. Full-screen overlays instead carry a
 * HouseAdCountdown, which ends the video by itself or reveals the interstitial's close button.
 * Start should run before the first advert, because it sets the consent and the starting point of
 * the rotation.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The game's own advertising: banners, an interstitial, icon ads and a rewarded video, drawn by the game's
/// user interface and showing only the game's own modes and heroes. It never reaches the network. With
/// consent it remembers which advert came last so the next one differs between runs; without consent it
/// stores nothing. The player can switch it off with "HouseAdsOff".
/// </summary>
public sealed class HouseAds : IAdService
{
    public const float InterstitialCloseSeconds = 3f;
    public const float RewardedVideoSeconds = 5f;
    public const int CanvasSortOrder = 90;

    public const string CanvasName = "House Ads";
    public const string BannerName = "House Banner";
    public const string BigBannerName = "House Big Banner";
    public const string InterstitialName = "House Interstitial";
    public const string CloseName = "HouseAdClose";
    public const string IconName = "House Icon";
    public const string VideoName = "House Video";

    /// <summary>Adverts for what the game itself offers: a title and a line each.</summary>
    public static readonly IReadOnlyList<(string Title, string Line)> DefaultCreatives =
    [
        ("Prison Escape", "Break out of the city prison in twelve missions."),
        ("Kick Arena", "Kick the caps off the bottles in fifteen arena levels."),
        ("Four heroes", "Grow huge, fly and kick: try every hero in the arena."),
    ];

    private static readonly Color Ink = new(0.11f, 0.14f, 0.25f, 0.96f);
    private static readonly Color Gold = new(0.96f, 0.72f, 0.18f, 1f);
    private static readonly Color Paper = new(0.96f, 0.97f, 0.98f, 1f);

    /// <summary>
    /// Holds at least one entry, which Next needs for its remainder.
    /// </summary>
    private readonly IReadOnlyList<(string Title, string Line)> creatives;
    private bool consent;
    /// <summary>
    /// Goes up by one for each advert drawn, whatever its kind; only its remainder by the list's
    /// length is stored.
    /// </summary>
    private int rotation;
    private SceneObject? canvas;
    private SceneObject? banner;
    /// <summary>
    /// The icon object for each host, at most one apiece, so that HideIcon can find what ShowIcon
    /// made.
    /// </summary>
    private readonly Dictionary<SceneObject, SceneObject> icons = new();

    /// <summary>
    /// A null or empty list falls back to the default adverts, so the count Next divides by is not
    /// zero.
    /// </summary>
    public HouseAds(IReadOnlyList<(string Title, string Line)>? creatives = null) =>
        this.creatives = creatives is { Count: > 0 } ? creatives : DefaultCreatives;

    public event Action? RewardedVideoCompleted;

    /// <summary>
    /// Read again at each show call, so a change counts from the next advert; one already on screen
    /// stays up.
    /// </summary>
    private static bool SwitchedOff => Preferences.GetInt(PrefKeys.HouseAdsOff) == 1;

    /// <summary>
    /// Without consent the stored position is not read either, and the rotation starts at 0.
    /// </summary>
    public void Start(bool consent)
    {
        this.consent = consent;
        rotation = consent ? Preferences.GetInt(PrefKeys.HouseAdRotation) : 0;
    }

    public void PreloadRewardedVideo(int placement) { }

    /// <summary>
    /// The overlay has no close button: the countdown fills the bar and then calls Done. While
    /// adverts are switched off, nothing is built and the completion event is not raised.
    /// </summary>
    public void ShowRewardedVideo(int placement)
    {
        if (SwitchedOff) return;
        var overlay = Overlay(VideoName, placement);
        var track = Box(overlay.Transform, "Video Track", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(520, 22), Ink);
        var bar = Box(track.Transform, "Video Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 22), Gold).GetComponent<Image>()!;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var countdown = overlay.AddComponent<HouseAdCountdown>();
        countdown.Seconds = RewardedVideoSeconds;
        countdown.Bar = bar;
        // Runs once, when the countdown reaches its end. The overlay is given up before the event
        // is raised, so a handler that shows another advert builds a separate overlay.
        countdown.Done = () =>
        {
            SceneObject.Destroy(overlay);
            RewardedVideoCompleted?.Invoke();
        };
    }

    /// <summary>
    /// The waiting label and the close button share one place on the overlay. The button starts
    /// hidden; when the countdown ends it is revealed, and Done hides the label it replaces.
    /// </summary>
    public void ShowInterstitial(int placement)
    {
        if (SwitchedOff) return;
        var overlay = Overlay(InterstitialName, placement);
        var countdown = overlay.AddComponent<HouseAdCountdown>();
        countdown.Seconds = InterstitialCloseSeconds;
        countdown.Label = Text(overlay.Transform, "Close In", "", new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(400, 40), 22f, Paper);
        var close = Box(overlay.Transform, CloseName, new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(220, 60), Gold);
        var button = close.AddComponent<Button>();
        button.KeyHint = "Escape";
        // The target is the countdown on the overlay itself, so Close takes away the whole advert,
        // card and button included.
        button.OnClick.Add(new ClickTarget(countdown, nameof(HouseAdCountdown.Close)));
        var label = close.AddComponent<Label>();
        label.Text = "Close";
        label.FontSize = 26f;
        label.Color = Ink;
        close.SetActive(false);
        countdown.Reveal = close;
        countdown.Done = () => countdown.Label.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The old banner goes before the switch is checked, so a call made while adverts are off still
    /// clears the screen. Every new banner also uses up one turn of the rotation.
    /// </summary>
    public void ShowBanner(int placement, bool large)
    {
        HideBanner();
        if (SwitchedOff) return;
        bool big = large;
        var (title, line) = Next(placement);
        banner = big
            ? Box(Canvas().Transform, BigBannerName, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(250, 210), Ink)
            : Box(Canvas().Transform, BannerName, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(468, 56), Ink);
        var t = banner.Transform;
        Text(t, "Tag", "AD", new Vector2(0f, 0f), new Vector2(22, 14), new Vector2(36, 20), 14f, Gold);
        if (big)
        {
            Text(t, "Title", title, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(230, 40), 28f, Gold);
            Text(t, "Line", line, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(220, 90), 19f, Paper);
        }
        else
        {
            // Positions place an element's corner on its anchor: the title from the left, the line from the right.
            Text(t, "Title", title, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(150, 44), 22f, Gold);
            Text(t, "Line", line, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(248, 50), 15f, Paper);
        }
    }

    public void HideBanner()
    {
        if (banner.Exists()) SceneObject.Destroy(banner!);
        banner = null;
    }

    /// <summary>
    /// Removing the host's earlier icon first keeps one icon per host; otherwise the new entry
    /// would overwrite the old one and leave its object with nothing to remove it.
    /// </summary>
    public void ShowIcon(SceneObject host, int placement)
    {
        HideIcon(host);
        if (SwitchedOff || !host.Exists()) return;
        var (title, _) = Next(placement);
        var icon = new SceneObject(IconName);
        icon.Transform.SetParent(host.Transform, false);
        icon.AddComponent<RectLayout>().Stretch();
        var image = icon.AddComponent<Image>();
        image.Color = Ink;
        image.CornerRadius = 16f;
        image.RaycastTarget = false;
        Text(icon.Transform, "Title", title, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(150, 60), 20f, Gold);
        Text(icon.Transform, "Tag", "AD", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(40, 20), 13f, Paper);
        icons[host] = icon;
    }

    /// <summary>
    /// The entry is dropped even if the icon has already gone with its scene; a host without an
    /// icon is left alone.
    /// </summary>
    public void HideIcon(SceneObject host)
    {
        if (icons.Remove(host, out var icon) && icon.Exists()) SceneObject.Destroy(icon);
    }

    /// <summary>
    /// Picks the advert at placement plus rotation, wrapped to the list. With three adverts,
    /// placement 2 and rotation 2 give 4 % 3 = 1, the second one; the rotation becomes 3 and is
    /// stored as 0. The unsigned cast keeps the index in range for a negative sum as well: -1 gives
    /// 0 here.
    /// </summary>
    private (string Title, string Line) Next(int placement)
    {
        var ad = creatives[(int)((uint)(placement + rotation) % (uint)creatives.Count)];
        rotation++;
        if (consent) Preferences.SetInt(PrefKeys.HouseAdRotation, rotation % creatives.Count);
        return ad;
    }

    /// <summary>
    /// Reuses the canvas only while it exists and belongs to the active scene; after a scene change
    /// a new one is made, so adverts appear in the scene being played.
    /// </summary>
    private SceneObject Canvas()
    {
        if (canvas.Exists() && canvas!.Scene == GameEngine.Running("HouseAds")?.ActiveScene) return canvas;
        canvas = new SceneObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        return canvas;
    }

    /// <summary>A full-screen advert that dims the game behind it.</summary>
    private SceneObject Overlay(string name, int placement)
    {
        var (title, line) = Next(placement);
        var overlay = new SceneObject(name);
        overlay.Transform.SetParent(Canvas().Transform, false);
        overlay.AddComponent<RectLayout>().Stretch();
        overlay.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.08f, 0.9f);
        var card = Box(overlay.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(720, 300), Ink);
        Text(card.Transform, "Tag", "AD  ·  from Tarsk Heroes", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(600, 30), 18f, Paper);
        Text(card.Transform, "Title", title, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(680, 80), 56f, Gold);
        Text(card.Transform, "Line", line, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(660, 60), 26f, Paper);
        return overlay;
    }

    private static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 12f;
        return o;
    }

    private static Label Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}

/// <summary>Counts an advert's seconds in real time (adverts also show behind frozen panels), then reveals its close button or ends it.</summary>
public sealed class HouseAdCountdown : Behaviour
{
    public float Seconds;
    public Label? Label;
    public Image? Bar;
    public SceneObject? Reveal;
    public Action? Done;

    private float elapsed;
    /// <summary>
    /// Set once, when the time is up: it stops Update and lets Close work.
    /// </summary>
    private bool done;

    protected override void Update()
    {
        if (done) return;
        elapsed += GameTime.UnscaledDeltaTime;
        // A length of zero or less shows a full bar instead of dividing by zero.
        if (Bar != null) Bar.FillAmount = Seconds > 0f ? elapsed / Seconds : 1f;
        // Rounds up, so 2.6 seconds left reads 3. The floor of 1 keeps the last frame, where the
        // time left is zero or below, from reading 0.
        if (Label != null) Label.Text = $"Close in {Math.Max(1, (int)Math.Ceiling(Seconds - elapsed))}";
        if (elapsed < Seconds) return;
        // Set before the callback, so Done cannot run a second time, even if it throws.
        done = true;
        SceneServices.Show(Reveal, true);
        Done?.Invoke();
    }

    /// <summary>The close button: only there once the wait is over.</summary>
    public void Close()
    {
        if (done) SceneObject.Destroy(SceneObject);
    }
}
