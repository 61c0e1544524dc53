using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>The campaign's main menu: play goes on to the hero selection; exit asks first.</summary>
public sealed class MainMenu_QR8 : Behaviour
{
    public SceneObject? dialogexit;
    public SceneObject? play;
    public SceneObject? feedback;
    public SceneObject? exitbt;
    /// <summary>The button back to the hub (optional).</summary>
    public SceneObject? hubbt;
    /// <summary>The hero model shown on the menu.</summary>
    public SceneObject? playerobj1;
    public AudioClip? buttonSound;

    private void Click() => SceneServices.PlayOnce(GetComponent<AudioSource>(), buttonSound);

    public void Play()
    {
        Click();
        SceneServices.Scenes.LoadScene(SceneServices.Scenes.ActiveSceneBuildIndex + 1);
    }

    public void Continue() => Play();

    /// <summary>Back to the game's hub.</summary>
    public void Hub()
    {
        Click();
        SceneServices.Scenes.LoadScene(SceneNames.Hub);
    }

    public void FeedBack() => Click();

    public void moreapps() => Click();

    public void Exit()
    {
        Click();
        SetDialog(true);
    }

    public void ButtonNo()
    {
        Click();
        SetDialog(false);
    }

    public void ButtonYes()
    {
        Click();
        Application.Quit();
    }

    private void SetDialog(bool open)
    {
        SceneServices.Show(dialogexit, open);
        SceneServices.Show(play, !open);
        SceneServices.Show(feedback, !open);
        SceneServices.Show(exitbt, !open);
        SceneServices.Show(hubbt, !open);
        SceneServices.Show(playerobj1, !open);
    }
}
