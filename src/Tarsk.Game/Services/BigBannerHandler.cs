using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Shows the large banner while its object is up; only its destruction brings back the scene's banner.</summary>
public sealed class BigBannerHandler : Behaviour
{
    protected override void OnEnable() => VantrelAds.Instance.ShowBigBanner();

    protected override void OnDestroy()
    {
        if (VantrelAds.Current is { } ads) ads.ShowSmartBanner();
    }
}
