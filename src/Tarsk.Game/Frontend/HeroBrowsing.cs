using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>The rules both hero-browsing behaviours share: selecting a hero, the arrows, the first-frame set-up.</summary>
public static class HeroBrowsing
{
    /// <summary>Selects a hero: wraps the index, swaps the shown entry and stores it under "SelectedHorse".</summary>
    public static void ShowID(List<SceneObject> heroes, ref int currentId, int id)
    {
        if (heroes.Count == 0) return;
        if (id == heroes.Count) id = 0;
        else if (id < 0) id = heroes.Count - 1;
        if (id < 0 || id >= heroes.Count) return;
        if (currentId >= 0 && currentId < heroes.Count) SceneServices.Show(heroes[currentId], false);
        currentId = id;
        SceneServices.Show(heroes[id], true);
        Preferences.SetInt(PrefKeys.SelectedHorse, currentId);
    }

    /// <summary>The arrows lead only where there is a hero to go to: the last shown hero of 0..3 decides.</summary>
    public static void SetArrows(List<SceneObject> heroes, Button? left, Button? right)
    {
        for (int i = 0; i < 4 && i < heroes.Count; i++)
        {
            if (!heroes[i].Exists() || !heroes[i].ActiveInHierarchy) continue;
            if (left != null) left.Interactable = i != 0;
            if (right != null) right.Interactable = i != 3;
        }
    }

    public static void HideAll(List<SceneObject> objects)
    {
        foreach (var o in objects) SceneServices.Show(o, false);
    }

    public static void ShowEntry(List<SceneObject> objects, int index)
    {
        if (index >= 0 && index < objects.Count) SceneServices.Show(objects[index], true);
    }

    /// <summary>The shared start: power image 0, "SelectedHorse" 0, running time, heroes hidden, "Playerselect1" in 1..4.</summary>
    public static void FirstFrame(List<SceneObject> powerImages, List<SceneObject> heroes)
    {
        ShowEntry(powerImages, 0);
        Preferences.SetInt(PrefKeys.SelectedHorse, 0);
        GameTime.TimeScale = 1f;
        HideAll(heroes);
        int select = Preferences.GetInt(PrefKeys.Playerselect1);
        if (select <= 0) Preferences.SetInt(PrefKeys.Playerselect1, 1);
        else if (select > 3) Preferences.SetInt(PrefKeys.Playerselect1, 4);
    }

    /// <summary>Loads the scene one build index before the active one.</summary>
    public static void LoadPrevious() => SceneServices.Scenes.LoadScene(SceneServices.Scenes.ActiveSceneBuildIndex - 1);
}
