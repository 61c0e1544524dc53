using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The hub's level list: the street fight's levels, then the rescue missions. Heroes open levels: with
/// hero k owned ("Buyed"), fight levels 0..k and rescue missions 0..2k+1 are open. A level starts its scene
/// with <see cref="GlobalScripts.CurrLevelIndex"/> set to its index within that scene.
/// </summary>
public sealed class HubLevelSelection : Behaviour
{
    public const int FightLevels = 3;
    public const int RescueMissions = 7;

    /// <summary>One button per entry, the fights first; child 0 of each is the open look, child 1 the lock.</summary>
    public List<Button> Levels = new();
    /// <summary>The loading screen with its countdown; without one the level opens at once.</summary>
    public LoadingCountdown? loading;

    protected override void Start()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            bool open = IsOpen(i);
            Levels[i].Interactable = open;
            var t = Levels[i].Transform;
            if (t.ChildCount > 0) t.GetChild(0).SceneObject.SetActive(open);
            if (t.ChildCount > 1) t.GetChild(1).SceneObject.SetActive(!open);
        }
    }

    /// <summary>Highest hero index owned; a damaged value outside 0..4 is clamped.</summary>
    public static int HeroesOwned => Math.Clamp(Preferences.GetInt(PrefKeys.PlayerPurchased), 0, 4);

    public static bool IsOpen(int entry) => entry < FightLevels
        ? entry <= HeroesOwned
        : entry - FightLevels <= 2 * HeroesOwned + 1;

    /// <summary>Starts entry <paramref name="entry"/> (0..2 the fights, 3..9 the rescues) when it is open.</summary>
    public void SelectLevel(int entry)
    {
        if (entry < 0 || entry >= FightLevels + RescueMissions || !IsOpen(entry)) return;
        bool fight = entry < FightLevels;
        string scene = fight ? SceneNames.StreetFight : SceneNames.Rescue;
        if (SceneServices.Scenes.Catalog.Find(scene) == null)
        {
            Log.Warning($"'{scene}' is not in this build; level {entry} cannot start");
            return;
        }
        GlobalScripts.CurrLevelIndex = fight ? entry : entry - FightLevels;
        foreach (var level in Levels) level.Interactable = false;
        if (loading != null) loading.Begin(scene);
        else SceneServices.Scenes.LoadScene(scene);
    }

    public void Back() => SceneServices.Scenes.LoadScene(SceneNames.Hub);
}
