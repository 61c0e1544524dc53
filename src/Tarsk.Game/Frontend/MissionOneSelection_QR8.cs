using System.Collections;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The campaign's mission selection: unlocked missions by "Tank1", a highlight circle and a typed briefing
/// for the picked mission, and a start button behind a loading screen.
/// </summary>
public sealed class MissionOneSelection_QR8 : Behaviour
{
    public const string GameplayScene = SceneNames.Mission;
    public const int MissionCount = 10;
    public const float LoadingSeconds = 10f;
    public const float LetterSeconds = 0.0125f;

    /// <summary>Loading screen, shown while the gameplay scene is being started.</summary>
    public SceneObject? loading;
    public AudioClip? buttonSound;
    /// <summary>Number of unlocked missions, from "Tank1".</summary>
    public int levelOpen;
    /// <summary>Mission buttons in mission order: child 0 is the lock icon, child 2 the newest-mission marker.</summary>
    public List<SceneObject> levelsContent = new();
    /// <summary>One highlight circle per mission, each with its own animation controller.</summary>
    public List<SceneObject> AnimatedCircle = new();
    /// <summary>The briefing box.</summary>
    public Label? LevelText;
    /// <summary>One briefing per mission, in mission order.</summary>
    public List<string> storyT = new();
    /// <summary>A mission has been picked, so the start button may proceed.</summary>
    public bool gonext;

    private string story = "";

    private void Click() => SceneServices.PlayOnce(GetComponent<AudioSource>(), buttonSound);

    protected override void Start()
    {
        gonext = false;
        AnimationsOff();
        int stored = Preferences.GetInt(PrefKeys.Tank1);
        Log.Info("Open Tanks1 Level: " + stored);
        if (stored <= 0) Preferences.SetInt(PrefKeys.Tank1, 1);
        else if (stored > 9) Preferences.SetInt(PrefKeys.Tank1, MissionCount);
        levelOpen = Preferences.GetInt(PrefKeys.Tank1);
        for (int i = 0; i < levelOpen && i < levelsContent.Count; i++) MissionButtons.Unlock(levelsContent[i]);
        if (levelOpen - 1 < levelsContent.Count) MissionButtons.ShowChild(levelsContent[levelOpen - 1], MissionButtons.MarkerChild, true);
    }

    public void OnBtnLevel1() => Pick(0);
    public void OnBtnLevel2() => Pick(1);
    public void OnBtnLevel3() => Pick(2);
    public void OnBtnLevel4() => Pick(3);
    public void OnBtnLevel5() => Pick(4);
    public void OnBtnLevel6() => Pick(5);
    public void OnBtnLevel7() => Pick(6);
    public void OnBtnLevel8() => Pick(7);
    public void OnBtnLevel9() => Pick(8);
    public void OnBtnLevel10() => Pick(9);

    public void OnBtnLevel11()
    {
        Click();
        gonext = true;
        GlobalScripts.CurrLevelIndex = 10;
    }

    public void OnBtnLevel12()
    {
        Click();
        GlobalScripts.CurrLevelIndex = 11;
    }

    private void Pick(int mission)
    {
        Click();
        gonext = true;
        GlobalScripts.CurrLevelIndex = mission;
        AnimationsOff();
        TextClear();
        if (mission < AnimatedCircle.Count) SetCircle(AnimatedCircle[mission], true);
        story = mission < storyT.Count ? storyT[mission] ?? "" : "";
        StartSequence(nameof(PlayText));
    }

    private IEnumerator PlayText()
    {
        string text = story;
        foreach (char letter in text)
        {
            if (LevelText != null) LevelText.Text += letter;
            Log.Info("text typing");
            yield return new WaitSeconds(LetterSeconds);
        }
    }

    /// <summary>The start button: proceeds only after a pick, behind the loading screen.</summary>
    public void LoadGamePlay()
    {
        // A second press while the start is pending must not load the scene twice.
        if (!gonext || IsInvoking(nameof(loadingSceen))) return;
        SceneServices.Show(loading, true);
        Invoke(nameof(loadingSceen), LoadingSeconds);
    }

    public void loadingSceen()
    {
        SceneServices.Show(loading, true);
        SceneServices.Scenes.LoadScene(GameplayScene);
    }

    public void loadmainscene() => SceneServices.Scenes.LoadScene(GameplayScene);

    public void OnLoading() => SceneServices.Show(loading, true);

    public void AnimationsOff()
    {
        foreach (var circle in AnimatedCircle) SetCircle(circle, false);
    }

    public void TextClear()
    {
        if (LevelText != null) LevelText.Text = "";
        StopSequence(nameof(PlayText));
    }

    public void OnBtnBack()
    {
        Click();
        HeroBrowsing.LoadPrevious();
    }

    private static void SetCircle(SceneObject? circle, bool playing)
    {
        if (!circle.Exists()) return;
        var controller = circle!.GetComponent<Animator>();
        if (controller != null) controller.Enabled = playing;
    }
}
