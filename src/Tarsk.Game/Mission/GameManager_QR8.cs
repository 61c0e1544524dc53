using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The level manager of a campaign gameplay scene: the one place where a mission starts, pauses,
/// succeeds, fails, restarts or is left. Other behaviours reach it through <see cref="instance"/>.
/// </summary>
public sealed class GameManager_QR8 : Behaviour
{
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string HeroSelectionScene = SceneNames.HeroSelection;

    /// <summary>The start button, shown when the level intro ends.</summary>
    public SceneObject? PlayButton;
    /// <summary>An advertising panel, hidden by <see cref="closeCAdds"/>.</summary>
    public SceneObject? CAdd;
    /// <summary>While active in the hierarchy, closing the advertising panel brings the sticks back.</summary>
    public SceneObject? obj1;
    /// <summary>The gameplay control panel, hidden on pause and at the end of a mission.</summary>
    public SceneObject? Controls;
    /// <summary>The scene the success dialog's next button opens: the hero selection, unless the scene names its own.</summary>
    public string NextScene = HeroSelectionScene;
    /// <summary>The scene the Menu buttons open: the campaign's main menu, unless the scene names its own.</summary>
    public string MenuScene = MainMenuScene;

    /// <summary>The level manager of the loaded gameplay scene.</summary>
    public static GameManager_QR8? instance;

    // A restart or a scene change has been asked for; later presses of the dialog buttons must not
    // queue a second load (or step the mission index back twice).
    private bool leaving;

    internal static void ResetStatics() => instance = null;

    private static GameDialogs_QR8? Dialogs => GameDialogs_QR8.instance.Exists() ? GameDialogs_QR8.instance : null;

    protected override void Awake()
    {
        instance = this;
        GameTime.TimeScale = 1f;
    }

    /// <summary>The intro has ended: silence the music, freeze the game and offer the play button.</summary>
    public void Startfunc()
    {
        SceneServices.MainCameraAudio()?.Stop();
        GameTime.TimeScale = 0f;
        SceneServices.Show(PlayButton, true);
    }

    public void StartGame() => StartTheGamePlay();

    public void StartTheGamePlay()
    {
        GameTime.TimeScale = 1f;
        Dialogs?.ShowUI();
        SceneServices.MainCameraAudio()?.Play();
    }

    public void closeCAdds()
    {
        var dialogs = Dialogs;
        if (obj1.Exists() && obj1!.ActiveInHierarchy && dialogs != null)
            SceneServices.Show(dialogs.mobileControls, true);
        SceneServices.Show(CAdd, false);
        if (dialogs != null) SceneServices.Show(dialogs.PauseBtn, true);
        GameTime.TimeScale = 1f;
    }

    public void OnFail()
    {
        SceneServices.Show(Controls, false);
        Dialogs?.Dia_Failed();
    }

    public void OnFailAfter(float seconds) => Invoke(nameof(OnFail), seconds);

    public void OnSuccess()
    {
        var dialogs = Dialogs;
        dialogs?.Dia_Success();
        if (dialogs?.UnlocksMissions ?? true) SceneServices.RaiseLevelOpen();
    }

    public void OnSuccessAfter()
    {
        SceneServices.Show(Controls, false);
        Invoke(RateDue() ? nameof(OnSuccessRate) : nameof(OnSuccess), 1f);
    }

    /// <summary>The rate prompt is due after the third and sixth missions until rated or put off twice.</summary>
    private static bool RateDue()
    {
        int i = GlobalScripts.CurrLevelIndex;
        int seen = Preferences.GetInt(PrefKeys.RateSeen, 0);
        int rated = Preferences.GetInt(PrefKeys.Rated, 0);
        if ((i != 2 && i != 5) || seen >= 2 || rated == 1) return false;
        if (i == 2) Log.Info("rateShow");
        return true;
    }

    /// <summary>Presents the rate panel; its buttons answer through <see cref="OnRated"/> and <see cref="OnLater"/>.</summary>
    public void OnSuccessRate()
    {
        var dialogs = Dialogs;
        if (dialogs == null) return;
        dialogs.Dia_Rate();
    }

    public void OnRated()
    {
        var dialogs = Dialogs;
        if (dialogs == null) return;
        SceneServices.Show(dialogs.RateUsPanel, false);
        Preferences.SetInt(PrefKeys.Rated, 1);
        dialogs.Dia_Success();
    }

    public void OnLater()
    {
        var dialogs = Dialogs;
        if (dialogs == null) return;
        SceneServices.Show(dialogs.RateUsPanel, false);
        dialogs.Dia_Success();
        Preferences.SetInt(PrefKeys.RateSeen, Preferences.GetInt(PrefKeys.RateSeen, 0) + 1);
    }

    public void OnTapPause()
    {
        SceneServices.Show(Controls, false);
        GameTime.TimeScale = 0f;
        Dialogs?.Dia_Paused();
    }

    public void OnTapResume()
    {
        GameTime.TimeScale = 1f;
        Dialogs?.Dia_Resume();
    }

    public void OnTapRestart()
    {
        if (!BeginLeaving()) return;
        GameTime.TimeScale = 1f;
        Dialogs?.Btn_Restart();
        SceneServices.Scenes.LoadSceneAsync(SceneServices.Scenes.ActiveScene.Name);
    }

    public void OnTapRestartOnSuccess()
    {
        if (!BeginLeaving()) return;
        GameTime.TimeScale = 1f;
        Dialogs?.Btn_Restart();
        GlobalScripts.CurrLevelIndex -= 1;
        SceneServices.Scenes.LoadSceneAsync(SceneServices.Scenes.ActiveScene.Name);
    }

    public void OnTapMain()
    {
        if (!BeginLeaving()) return;
        Dialogs?.Btn_Main();
        GameTime.TimeScale = 1f;
        SceneServices.Scenes.LoadScene(MenuScene);
    }

    public void OnTapNext()
    {
        if (!BeginLeaving()) return;
        Dialogs?.Btn_Next();
        SceneServices.Scenes.LoadScene(NextScene);
    }

    private bool BeginLeaving()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }

    protected override void OnApplicationQuit() => Preferences.SetInt(PrefKeys.InventoryStoredToLoad, 1);
}
