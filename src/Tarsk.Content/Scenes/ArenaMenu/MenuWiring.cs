using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.ArenaMenu;

/// <summary>A button target that opens another mode's scene (the campaign and the arena lead to each other).</summary>
public sealed class SceneLink : Behaviour
{
    public string Scene = "";

    public void Go() => SceneServices.Scenes.LoadScene(Scene);
}

/// <summary>Shows or hides a panel from a button, for panels the menu behaviour leaves to the scene.</summary>
public sealed class PanelSwitch : Behaviour
{
    public SceneObject? Panel;

    public void Open() => SceneServices.Show(Panel, true);
    public void Close() => SceneServices.Show(Panel, false);
}

/// <summary>A level entry's own highlight (child 4): the list hides every highlight on a pick, the entry shows its own.</summary>
public sealed class LevelHighlight : Behaviour
{
    public void Mark() => MissionButtons.ShowChild(SceneObject, LevelSelection.HighlightChild, true);
}

/// <summary>
/// The menu carousel's select button also makes the shown hero the arena's, when it is owned; a hero still
/// for sale stays the shop's to sell.
/// </summary>
public sealed class ArenaHeroPick : Behaviour
{
    public void Pick()
    {
        int hero = MainScene_VB41.index;
        if (Guns_Selection.Owned(hero)) Guns_Selection.c_no = hero;
        else Log.Info($"hero {hero} is for sale in the shop; the arena keeps hero {Guns_Selection.c_no}");
    }
}
