using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>Unlocks a row of entries by the number of campaign missions the player has opened (at most seven).</summary>
public sealed class PlayerUnlockSelection : Behaviour
{
    public const int MaxOpen = 7;

    public int levelOpen;
    /// <summary>Entries with a button whose first child is a lock icon.</summary>
    public List<SceneObject> levelsContent = new();
    public List<SceneObject> playerunlock = new();
    public SceneObject? nextbtn;

    // Always the first entry; kept for the scene's wiring.
    private readonly int _currentID = 0;

    public int CurrentID => _currentID;

    protected override void Start()
    {
        int stored = Preferences.GetInt(PrefKeys.Tank1);
        Log.Info("Open Tanks1 Level: " + stored);
        if (stored <= 0)
        {
            stored = 1;
            Preferences.SetInt(PrefKeys.Tank1, stored);
        }
        levelOpen = Math.Min(stored, MaxOpen);
    }

    protected override void Update()
    {
        for (int i = 0; i < levelOpen && i < levelsContent.Count; i++) MissionButtons.Unlock(levelsContent[i]);
        SceneServices.Show(nextbtn, playerunlock.Count > 0 && playerunlock[0].Exists());
    }
}
