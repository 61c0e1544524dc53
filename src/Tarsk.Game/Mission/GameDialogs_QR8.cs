using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>
/// The panels of a campaign gameplay scene: success, failure, pause and rate, the pause button and the
/// on-screen controls. Opens at most one end dialog per scene load; a won mission advances the current
/// mission and unlocks the next one.
/// </summary>
public sealed class GameDialogs_QR8 : Behaviour
{
    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    /// <summary>The game's action buttons (optional).</summary>
    public SceneObject? GameControls;
    /// <summary>The rate prompt; its buttons call OnRated and OnLater of the level manager.</summary>
    public SceneObject? RateUsPanel;
    public SceneObject? PauseBtn;
    /// <summary>The on-screen sticks (optional).</summary>
    public SceneObject? mobileControls;
    public AudioClip? lvlComplete;
    public AudioClip? lvlFail;
    public AudioClip? buttonSound;
    /// <summary>
    /// Whether a win here is a campaign mission's: it opens the next mission ("Tank1") and raises "LevelOpen".
    /// The fight and rescue scenes turn it off, so a win there opens no campaign mission.
    /// </summary>
    public bool UnlocksMissions = true;

    /// <summary>The dialogs of the loaded gameplay scene.</summary>
    public static GameDialogs_QR8? instance;

    // An end dialog (success or failure) has been opened in this scene load.
    private bool diaCalled;

    internal static void ResetStatics() => instance = null;

    /// <summary>True once the success or failure dialog has opened in this scene load.</summary>
    public bool EndDialogShown => diaCalled;

    private AudioSource? Source => GetComponent<AudioSource>();

    private void Play(AudioClip? clip) => SceneServices.PlayOnce(Source, clip);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        diaCalled = false;
        cashLine.For(Preferences.GetInt(PrefKeys.Cash));
    }

    private readonly NumberedLine cashLine = new("Cash: ");

    public void ClearUI()
    {
        SceneServices.Show(mobileControls, false);
        SceneServices.Show(PauseBtn, false);
        SceneServices.Show(GameControls, false);
    }

    public void ShowUI()
    {
        SceneServices.Show(mobileControls, true);
        SceneServices.Show(PauseBtn, true);
        SceneServices.Show(GameControls, true);
    }

    public void Dia_Success()
    {
        Preferences.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        if (diaCalled) return;
        diaCalled = true;
        ClearUI();
        var music = SceneServices.MainCameraAudio();
        if (music != null)
        {
            music.Stop();
            music.Enabled = false;
        }
        Play(lvlComplete);
        SceneServices.Show(successPanel, true);

        GlobalScripts.CurrLevelIndex += 1;
        if (UnlocksMissions)
        {
            // Only winning the newest unlocked mission opens the next one; the count never goes down.
            if (Preferences.GetInt(PrefKeys.Tank1) == GlobalScripts.CurrLevelIndex)
                Preferences.SetInt(PrefKeys.Tank1, GlobalScripts.CurrLevelIndex + 1);
            SceneServices.RaiseLevelOpen();
        }
        Wallet.PayWin();
        // The dialog is about to show the unlock: it must be on disk before its first frame is drawn.
        Preferences.Save();

        SceneServices.Show(PauseBtn, false);
        Log.Info(cashLine.For(Preferences.GetInt(PrefKeys.Cash)));
        RunOutcome.Report(RunOutcome.Success);
        GameTime.TimeScale = 0f;
    }

    public void Dia_Failed()
    {
        SceneServices.MainCameraAudio()?.Stop();
        if (diaCalled) return;
        diaCalled = true;
        Play(lvlFail);
        SceneServices.Show(GameControls, false);
        ClearUI();
        SceneServices.Show(failedPanel, true);
        SceneServices.Show(PauseBtn, false);
        RunOutcome.Report(RunOutcome.Failure);
        GameTime.TimeScale = 0f;
    }

    /// <summary>Presents the rate prompt over the frozen game; the success dialog follows its answer.</summary>
    public void Dia_Rate()
    {
        ClearUI();
        SceneServices.Show(RateUsPanel, true);
        GameTime.TimeScale = 0f;
    }

    public void Dia_Paused()
    {
        Play(buttonSound);
        GameTime.TimeScale = 0f;
        SceneServices.Show(GameControls, false);
        SceneServices.Show(pausedPanel, true);
        ClearUI();
        Source?.Stop();
    }

    public void Dia_Resume()
    {
        Play(buttonSound);
        SceneServices.Show(PauseBtn, true);
        ShowUI();
        SceneServices.Show(GameControls, true);
        SceneServices.Show(pausedPanel, false);
    }

    public void Dia_TimesUp()
    {
        Preferences.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        StopAllSequences();
        GameTime.TimeScale = 0f;
        SceneServices.Show(GameControls, false);
        SceneServices.Show(PauseBtn, false);
        ClearUI();
        SceneServices.Show(failedPanel, true);
        RunOutcome.Report(RunOutcome.Failure);
    }

    public void Btn_Main() => Play(buttonSound);

    public void Btn_Restart()
    {
        Preferences.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        Play(buttonSound);
        GameTime.TimeScale = 1f;
    }

    public void Btn_Next()
    {
        GameTime.TimeScale = 1f;
        Play(buttonSound);
    }

    public void Btn_Resume()
    {
        Play(buttonSound);
        SceneServices.Show(PauseBtn, true);
        GameTime.TimeScale = 1f;
        ShowUI();
        SceneServices.MainCameraAudio()?.Play();
    }

    public void PlayGame() { }
    public void HideBanner() { }
    public void ShowAds() { }
}
