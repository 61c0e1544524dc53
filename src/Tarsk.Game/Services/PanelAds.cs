using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>On a panel that carries a large banner and an interstitial: opening it clears the icon ad.</summary>
public sealed class PanelAds : Behaviour
{
    protected override void OnEnable()
    {
        var icon = SceneObject.Scene?.FindObjectOfType<VantrelIconAd>();
        if (icon != null) icon.IconOff();
        VantrelAds.Instance.ShowBigBanner();
        VantrelAds.Instance.ShowInterstitial();
    }

    protected override void OnDisable()
    {
        // A panel closing because its scene goes needs no banner of its own.
        if (VantrelAds.Current is { } ads) ads.ShowSmartBanner();
    }
}
