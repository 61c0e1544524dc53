using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>The parts of a lockable entry: its button, lock icon (child 0) and newest marker (child 2).</summary>
public static class MissionButtons
{
    public const int LockChild = 0;
    public const int MarkerChild = 2;

    /// <summary>Makes the entry's button usable and hides its lock icon.</summary>
    public static void Unlock(SceneObject? entry)
    {
        if (!entry.Exists()) return;
        var button = entry!.GetComponent<Button>();
        if (button != null) button.Interactable = true;
        ShowChild(entry, LockChild, false);
    }

    public static void ShowChild(SceneObject? entry, int child, bool visible)
    {
        if (!entry.Exists() || entry!.Transform.ChildCount <= child) return;
        entry.Transform.GetChild(child).SceneObject.SetActive(visible);
    }
}
