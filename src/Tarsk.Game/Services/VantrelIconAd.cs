using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Hosts an icon ad in its own object while the object is shown.</summary>
public sealed class VantrelIconAd : Behaviour
{
    // On a scene's load the facade may wake after the icon: then the icon asks again on its first frame.
    private bool pending;

    protected override void OnEnable()
    {
        VantrelAds.Current?.ShowAdIcon(SceneObject);
        pending = VantrelAds.Current == null;
        Log.Info("VantrelIconAd OnEnable");
    }

    protected override void OnDisable() => IconOff();

    /// <summary>The on-disable step, also run by an ad panel that opens over the icon.</summary>
    public void IconOff()
    {
        VantrelAds.Current?.HideAdIcon(SceneObject);
        Log.Info("VantrelIconAdOnDisable");
    }

    protected override void Start()
    {
        if (!pending) return;
        pending = false;
        VantrelAds.Current?.ShowAdIcon(SceneObject);
    }
}
