using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The kick arena's level list inside its main menu: levels open by "Unlocked", the newest one plays its
/// animation, a pick makes the start button usable, and start goes through the menu's loading screen.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const int UnlockedChild = 0;
    public const int LockChild = 1;
    public const int HighlightChild = 4;
    public const string ShopScene = SceneNames.ArenaShop;

    /// <summary>One entry per arena level, each with a button; children: 0 unlocked look, 1 lock, 4 highlight.</summary>
    public List<SceneObject?> Levels = new();
    public SceneObject? BackMain;
    public Button? Start_button;
    /// <summary>The newest unlocked level.</summary>
    public int UnlockedLevels;

    protected override void OnEnable()
    {
        SceneServices.Show(BackMain, true);
        Start_();
    }

    protected override void OnDisable()
    {
        if (Start_button != null) Start_button.Interactable = false;
        for (int i = 0; i < 4 && i < Levels.Count; i++) ShowChild(Levels[i], HighlightChild, false);
        SetAnimation(UnlockedLevels, true);
    }

    private void Start_()
    {
        int count = Levels.Count;
        if (count == 0) return;
        if (Preferences.GetInt(PrefKeys.Unlocked) >= count) Preferences.SetInt(PrefKeys.Unlocked, count - 1);
        // A damaged store could hold a negative value; level 1 is always open.
        UnlockedLevels = Math.Max(0, Preferences.GetInt(PrefKeys.Unlocked));
        foreach (var level in Levels) SceneServices.Show(level, true);
        SetAnimation(UnlockedLevels, true);
        for (int i = 0; i < count; i++)
        {
            bool open = i <= UnlockedLevels;
            ShowChild(Levels[i], UnlockedChild, open);
            ShowChild(Levels[i], LockChild, !open);
            var button = Levels[i].Exists() ? Levels[i]!.GetComponent<Button>() : null;
            if (button != null) button.Interactable = open;
        }
    }

    public void SelectLevel(int index)
    {
        GlobalScripts.CurrLevelIndex = index;
        if (Start_button != null) Start_button.Interactable = true;
        Backtomain();
        SetAnimation(UnlockedLevels, false);
        Log.Info(" Unlocked Level No " + Preferences.GetInt(PrefKeys.Unlocked));
        Log.Info(" Selected Level No " + GlobalScripts.CurrLevelIndex);
    }

    public void Select_Char() => SceneServices.Scenes.LoadScene(ShopScene);

    public void Start_Game()
    {
        if (MainScene_VB41.instance.Exists()) MainScene_VB41.instance!.OnOK();
    }

    public void Backtomain()
    {
        foreach (var level in Levels) ShowChild(level, HighlightChild, false);
    }

    public void OnBackToMissions()
    {
        SceneServices.Show(BackMain, true);
        Start_();
    }

    private void SetAnimation(int level, bool on)
    {
        if (level < 0 || level >= Levels.Count || !Levels[level].Exists()) return;
        var animator = Levels[level]!.GetComponent<Animator>();
        if (animator != null) animator.Enabled = on;
    }

    private static void ShowChild(SceneObject? entry, int child, bool visible) => MissionButtons.ShowChild(entry, child, visible);
}
