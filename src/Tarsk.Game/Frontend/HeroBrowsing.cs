using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>The rules both hero-browsing behaviours share: selecting a hero, the arrows, the first-frame set-up.</summary>
public static class HeroBrowsing
{
    /// <summary>Where the next button of the hero selection leads.</summary>
    public const string MissionSelectionScene = SceneNames.MissionSelection;

    /// <summary>The index one past the last hero is the first, one before the first the last.</summary>
    public static int Wrap(int id, int count)
    {
        if (id == count) return 0;
        if (id < 0) return count - 1;
        return id;
    }

    /// <summary>Selects a hero: wraps the index, swaps the shown entry and stores it under "SelectedHorse".</summary>
    public static void ShowID(List<SceneObject> heroes, ref int currentId, int id)
    {
        if (heroes.Count == 0) return;
        id = Wrap(id, heroes.Count);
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

    /// <summary>The click sound, one-shot on the browsing behaviour's own audio source.</summary>
    public static void Click(Behaviour browser, AudioClip? sound) => SceneServices.PlayOnce(browser.GetComponent<AudioSource>(), sound);

    /// <summary>The back button: click, then the scene before this one (the campaign main menu).</summary>
    public static void Back(Behaviour browser, AudioClip? sound)
    {
        Click(browser, sound);
        LoadPrevious();
    }

    /// <summary>The next button: click, then the mission selection.</summary>
    public static void NextLevel(Behaviour browser, AudioClip? sound)
    {
        Click(browser, sound);
        SceneServices.Scenes.LoadScene(MissionSelectionScene);
    }
}
