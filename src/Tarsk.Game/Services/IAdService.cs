using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// What stands behind the advertising facade. Only the facade calls it, and it guards every call, so a
/// service may throw: the game logs the failure and goes on.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; without consent it keeps nothing about the player.</summary>
    void Start(bool consent);

    /// <summary>Raised when a rewarded video was watched to the end.</summary>
    event Action? RewardedVideoCompleted;

    void PreloadRewardedVideo(int placement);
    void ShowRewardedVideo(int placement);
    void ShowInterstitial(int placement);
    /// <summary>Shows the banner of a placement: the large one over panels, else the scene's small strip.</summary>
    void ShowBanner(int placement, bool large);
    void HideBanner();
    void ShowIcon(SceneObject host, int placement);
    void HideIcon(SceneObject host);
}
