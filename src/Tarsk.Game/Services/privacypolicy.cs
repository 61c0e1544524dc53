/*
 * Two click handlers set the same three objects to opposite visibility, so repeating a click
 * changes nothing; no state is set at load.
 */
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Opens and closes the scrolling privacy text.</summary>
#pragma warning disable CS8981 // the game names this behaviour in lower case
public sealed class privacypolicy : Behaviour
{
    /// <summary>
    /// Any of these three may stay unset: SceneServices.Show skips it and the others still switch.
    /// </summary>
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
