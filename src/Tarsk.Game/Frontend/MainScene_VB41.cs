/*
 * Drives the arena menu by showing and hiding panels in response to button handlers, most of which
 * also play the click sound. The scene named by SceneName is reached by two kinds of path: a plain
 * load, at once or after a fixed Invoke delay, and the OnOK sequence, which loads in the
 * background behind a progress bar. LevelSelection.Start_Game calls OnOK through the static
 * instance, after SelectLevel has put the chosen level in GlobalScripts.CurrLevelIndex. The
 * carousel position is static, so it outlives the menu object and has to be checked against the
 * lists before use.
 */
using System.Collections;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The kick arena's main menu: the main panel, the level list, the hero carousel, the privacy panel, the
/// exit panel and the loading screen with its bar, starting the arena scene named by <see cref="SceneName"/>.
/// </summary>
public sealed class MainScene_VB41 : Behaviour
{
    public const string ClickSoundObject = "ButtonClickSound";
    /// <summary>What the bar grows by each frame of the loading screen.</summary>
    public const float BarStep = 0.002f;

    /// <summary>
    /// Set in Awake, so the menu that woke last wins; callers test it with Exists() before use.
    /// </summary>
    public static MainScene_VB41? instance;
    /// <summary>The carousel position in <see cref="playerList"/>; kept across visits of the menu.</summary>
    public static int index = 0;

    public Label? loadingText;
    public SceneObject? loadingBar;
    public SceneObject? loading;
    public SceneObject? ExitPanel;
    public SceneObject? MainMenuPanel;
    /// <summary>
    /// The level list's panel object, not the behaviour class of the same name.
    /// </summary>
    public SceneObject? LevelSelection;
    public SceneObject? PrivacySubPanel;
    public SceneObject? Playbtn;
    public SceneObject? RateBtn;
    public SceneObject? Morebtn;
    public SceneObject? ExitBtn;
    public SceneObject? PrivacyBtn;
    public List<SceneObject?> playerList = new();
    public List<SceneObject?> Specification = new();
    public string SceneName = "";

    /// <summary>
    /// Registered in GameStatics, whose ResetAll runs it so one test's menu and carousel position
    /// don't leak into the next.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        index = 0;
    }

    protected override void Awake() => instance = this;

    /// <summary>
    /// Finds the sound object by name on each call; if the scene, object or audio source is
    /// missing, the click is silent.
    /// </summary>
    private void Click() => SceneObject.Scene?.Find(ClickSoundObject)?.GetComponent<AudioSource>()?.Play();

    private static SceneManager Scenes => SceneServices.Scenes;

    public void ChangePlayer()
    {
        SceneServices.Show(MainMenuPanel, false);
        Click();
    }

    public void OnBackToMain()
    {
        SceneServices.Show(MainMenuPanel, true);
        SceneServices.Show(LevelSelection, false);
        Click();
    }

    public void OnOkay()
    {
        SceneServices.Show(MainMenuPanel, true);
        Click();
    }

    public void OnPlayButtonClicked()
    {
        SceneServices.Show(MainMenuPanel, false);
        SceneServices.Show(LevelSelection, true);
        Click();
    }

    public void OnRateButtonClicked()
    {
        VantrelAds.Instance.RateUs();
        Click();
    }

    public void OnMoreButtonClicked()
    {
        VantrelAds.Instance.MoreApps();
        Click();
    }

    public void startScene() => Scenes.LoadScene(SceneName);

    public void OnExit()
    {
        SceneServices.Show(ExitPanel, true);
        Click();
    }

    public void OnClickNo()
    {
        Click();
        SceneServices.Show(ExitPanel, false);
    }

    public void OnClickYes()
    {
        Click();
        Application.Quit();
    }

    public void OnClickPrivacy()
    {
        Click();
        SceneServices.Show(PrivacySubPanel, true);
        MainButtons(false);
    }

    public void OnClickCross()
    {
        Click();
        SceneServices.Show(PrivacySubPanel, false);
        MainButtons(true);
    }

    /// <summary>
    /// Hides the main buttons while the privacy panel is open and brings them back when it closes.
    /// </summary>
    private void MainButtons(bool visible)
    {
        SceneServices.Show(RateBtn, visible);
        SceneServices.Show(Morebtn, visible);
        SceneServices.Show(PrivacyBtn, visible);
        SceneServices.Show(ExitBtn, visible);
        SceneServices.Show(Playbtn, visible);
    }

    public void OnClickContinue()
    {
        SceneServices.Show(loading, true);
        Invoke(nameof(LoadTheScene), 10f);
        Click();
    }

    /// <summary>
    /// Mission and level go back to 0 before the delayed load is queued, so the new scene starts
    /// with both cleared.
    /// </summary>
    public void OnClickNewGame()
    {
        SceneServices.Show(loading, true);
        Preferences.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrLevelIndex = 0;
        Click();
        Invoke(nameof(LoadTheScene), 15f);
    }

    public void OnReset()
    {
        Preferences.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrLevelIndex = 0;
        Click();
    }

    public void OnOK()
    {
        SceneServices.Show(loading, true);
        SceneServices.Show(MainMenuPanel, false);
        SceneServices.Show(LevelSelection, false);
        Click();
        StartSequence(nameof(LoadScene));
    }

    public void ClickLeft()
    {
        Log.Info("left");
        Step(-1);
    }

    public void ClickRight()
    {
        Log.Info("right");
        Step(1);
    }

    /// <summary>
    /// Hides the current entry, moves and shows the new one, wrapping at both ends: with 3 heroes,
    /// -1 from index 0 gives 2, and +1 from 2 gives 0.
    /// </summary>
    private void Step(int by)
    {
        int count = playerList.Count;
        if (count == 0) return;
        // The static index may come from an earlier visit with a longer list, so an out-of-range
        // value restarts at 0.
        if (index < 0 || index >= count) index = 0;
        ShowEntry(index, false);
        index += by;
        if (index < 0) index = count - 1;
        else if (index >= count) index = 0;
        ShowEntry(index, true);
    }

    /// <summary>
    /// Each list is checked separately, so a hero without a specification panel still shows. Only
    /// the upper bound is tested; the caller must pass a non-negative index.
    /// </summary>
    private void ShowEntry(int at, bool visible)
    {
        if (at < playerList.Count) SceneServices.Show(playerList[at], visible);
        if (at < Specification.Count) SceneServices.Show(Specification[at], visible);
    }

    public void SelectBtton()
    {
        // Stored before the instance check, so the choice is kept even when no menu can switch
        // panels.
        Preferences.SetInt(PrefKeys.Selection, index);
        if (!instance.Exists()) return;
        SceneServices.Show(instance!.MainMenuPanel, false);
        SceneServices.Show(instance.LevelSelection, true);
    }

    public void Back()
    {
        if (!instance.Exists()) return;
        SceneServices.Show(instance!.MainMenuPanel, true);
        SceneServices.Show(instance.LevelSelection, false);
    }

    private void LoadTheScene() => Scenes.LoadScene(SceneName);

    private IEnumerator LoadScene()
    {
        // Lets a frame pass with the loading screen up before the load begins.
        yield return null;
        var load = Scenes.LoadSceneAsync(SceneName);
        if (load == null) yield break;
        // Holds the new scene back until the loop below finds both the load and the bar ready.
        load.AllowActivation = false;
        var bar = loadingBar.Exists() ? loadingBar!.GetComponent<Image>() : null;
        while (!load.IsDone)
        {
            // Without a bar image this stays 1, so the text reads 100% and only the load's
            // progress is waited for.
            float fill = 1f;
            if (bar != null)
            {
                // Grows per frame, not per second: an empty bar needs about 500 frames, roughly 8
                // seconds at 60 frames per second.
                bar.FillAmount += BarStep;
                fill = bar.FillAmount;
            }
            if (loadingText != null) loadingText.Text = $"<size=35>{(fill * 100f).ToString("F0", System.Globalization.CultureInfo.InvariantCulture)}%</size>";
            if (load.Progress >= 0.9f && fill == 1f) load.AllowActivation = true;
            yield return null;
        }
    }

    private IEnumerator GamePlay_Scene()
    {
        yield return new WaitSeconds(0.1f);
        Scenes.LoadScene(SceneName);
    }
}
