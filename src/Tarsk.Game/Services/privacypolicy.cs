using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Opens and closes the scrolling privacy text.</summary>
public sealed class privacypolicy : Behaviour
{
    public SceneObject? scrollview;
    public SceneObject? crossbt;
    public SceneObject? privacyButton;

    public void OnPrivacyButtonClicked()
    {
        SceneServices.Show(scrollview, true);
        SceneServices.Show(crossbt, true);
        SceneServices.Show(privacyButton, false);
    }

    public void OnExitButtonClicked()
    {
        SceneServices.Show(scrollview, false);
        SceneServices.Show(crossbt, false);
        SceneServices.Show(privacyButton, true);
    }
}
