using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>
/// The arena's flow: the success, failure and pause panels behind a near-freeze, the unlock of the next
/// arena level, and the scene changes of the panels' buttons.
/// </summary>
public sealed class GamePlay_Handler : Behaviour
{
    public const string MainMenuScene = SceneNames.ArenaMenu;

    public static GamePlay_Handler? instance;

    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    /// <summary>Not used.</summary>
    public SceneObject? timefailedtext;
    /// <summary>Not used.</summary>
    public SceneObject? failText;
    /// <summary>One hero model per hero index; only the chosen one shows.</summary>
    public List<SceneObject?> CharactorsModel = new();
    public List<Audience_Handler?> Audience_Script = new();
    /// <summary>Its children are the spectators.</summary>
    public SceneObject? audi;
    public AudioSource? Clapping_Sound;

    internal static void ResetStatics() => instance = null;

    private static SceneManager Scenes => SceneServices.Scenes;

    protected override void Awake()
    {
        instance = this;
        foreach (var model in CharactorsModel) SceneServices.Show(model, false);
        int hero = Guns_Selection.c_no;
        if (hero >= 0 && hero < CharactorsModel.Count) SceneServices.Show(CharactorsModel[hero], true);
        Log.Info("Unlock Start Levevels NO Main End" + Preferences.GetInt(PrefKeys.Unlocked));
        Log.Info(" Selected Start Level No " + GlobalScripts.CurrLevelIndex);
    }

    protected override void Start()
    {
        Audience_Script = new List<Audience_Handler?>();
        int count = audi.Exists() ? audi!.Transform.Children.Count : 0;
        for (int i = 0; i < count; i++) Audience_Script.Add(null);
        // The win's log lines are made now, for the numbers a win and the replay's win after it will show.
        int unlocked = Preferences.GetInt(PrefKeys.Unlocked);
        for (int win = 0; win < 2; win++)
        {
            if (unlocked <= GlobalScripts.CurrLevelIndex) unlocked++;
            unlockLine.For(unlocked);
        }
        levelLine.For(GlobalScripts.CurrLevelIndex);
    }

    private readonly NumberedLine unlockLine = new("Unlock Levevels NO Main End");
    private readonly NumberedLine levelLine = new("GlobalScripts Levevels NO Main End");

    public void Level_Completed()
    {
        GameTime.TimeScale = ArenaRules.PanelTimeScale;
        if (Preferences.GetInt(PrefKeys.Unlocked) <= GlobalScripts.CurrLevelIndex)
            Preferences.SetInt(PrefKeys.Unlocked, Preferences.GetInt(PrefKeys.Unlocked) + 1);
        Wallet.PayWin();
        // The panel is about to show the unlock: it must be on disk before its first frame is drawn.
        Preferences.Save();
        Log.Info(unlockLine.For(Preferences.GetInt(PrefKeys.Unlocked)));
        Log.Info(levelLine.For(GlobalScripts.CurrLevelIndex));
        RunOutcome.Report(RunOutcome.Success);
        SceneServices.Show(successPanel, true);
    }

    public void Level_Failed()
    {
        GameTime.TimeScale = ArenaRules.PanelTimeScale;
        // A match already won keeps its outcome for the stats line; the failure panel still shows.
        if (RunOutcome.Value != RunOutcome.Success) RunOutcome.Report(RunOutcome.Failure);
        SceneServices.Show(failedPanel, true);
    }

    public void OnTapPause()
    {
        GameTime.TimeScale = ArenaRules.PanelTimeScale;
        SceneServices.Show(pausedPanel, true);
    }

    public void OnTapResume()
    {
        GameTime.TimeScale = 1f;
        SceneServices.Show(pausedPanel, false);
    }

    public void OnTapNext()
    {
        GameTime.TimeScale = 1f;
        if (GlobalScripts.CurrLevelIndex <= ArenaRules.LastLevel) Scenes.LoadScene(Scenes.ActiveSceneName);
        else LoadMenu();
        Log.Info("Unlock Levevels NO Main End" + Preferences.GetInt(PrefKeys.Unlocked));
    }

    public void OnTapRestart()
    {
        GameTime.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveSceneName);
    }

    public void OnTapRestart_Success() => OnTapRestart();

    public void OnTapHome()
    {
        GameTime.TimeScale = 1f;
        LoadMenu();
    }

    /// <summary>The arena's menu; while a build has none, the hub, so the button never leaves the player stuck.</summary>
    private static void LoadMenu()
    {
        if (Scenes.Catalog.Find(MainMenuScene) != null)
        {
            Scenes.LoadScene(MainMenuScene);
            return;
        }
        Log.Warning($"arena: no scene '{MainMenuScene}' in this build; going to '{SceneNames.Hub}'");
        Scenes.LoadScene(SceneNames.Hub);
    }
}
