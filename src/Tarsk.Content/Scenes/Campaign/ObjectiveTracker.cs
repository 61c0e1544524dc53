using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Shows how far the player is through the mission's objectives ("Objective 2 / 3" and what it asks).</summary>
public sealed class ObjectiveTracker : Behaviour
{
    public Label? Line;

    // What the line was made from, so it is made again only when that changes (not every frame).
    private (bool Running, int Level, int Progress, int Enemies) shown = (false, -2, -2, -2);
    private int tableLevel = -1;
    private string[][] table = [];

    protected override void Update()
    {
        var handler = ObjectiveHandler_QR8.instance;
        if (Line == null || !handler.Exists()) return;
        int level = handler!.CurrentLevel;
        var now = (handler.IsRunning, level, handler.Progress, StillStanding(handler));
        if (now == shown) return;
        shown = now;
        if (!handler.IsRunning || level < 0 || level >= handler.AllObjectives.Count)
        {
            Line.Text = "";
            return;
        }
        var all = handler.AllObjectives[level].All;
        if (handler.Progress >= all.Count)
        {
            Line.Text = "<color=#4CC96A>All objectives done</color>";
            return;
        }
        Line.Text = LineFor(handler, level, handler.Progress, now.Item4);
    }

    /// <summary>
    /// The line for an objective of the current mission, from a table made once per mission (each objective,
    /// each count of foes still standing), so a kill in play makes no text.
    /// </summary>
    private string LineFor(ObjectiveHandler_QR8 handler, int level, int progress, int enemies)
    {
        var all = handler.AllObjectives[level].All;
        if (tableLevel != level || table.Length != all.Count)
        {
            tableLevel = level;
            table = new string[all.Count][];
            for (int p = 0; p < all.Count; p++)
            {
                int most = all[p].type == ObjectiveTypes.Kill ? all[p].AsociatedObjects.Count : -1;
                table[p] = new string[Math.Max(0, most) + 2];
                for (int e = -1; e <= most; e++) table[p][e + 1] = Compose(all, p, e);
            }
        }
        var row = table[progress];
        return enemies + 1 >= 0 && enemies + 1 < row.Length ? row[enemies + 1] : Compose(all, progress, enemies);
    }

    private static string Compose(List<Objective> all, int progress, int enemies) =>
        $"<color=#F5B82E>Objective {progress + 1} / {all.Count}</color>  {What(all[progress], enemies)}";

    /// <summary>
    /// The current objective's foes still able to fight: what the line counts, so it never says "0 more" while
    /// one still stands (the list's own counter may run ahead when a foe is reported twice).
    /// </summary>
    private static int StillStanding(ObjectiveHandler_QR8 handler)
    {
        int level = handler.CurrentLevel;
        if (level < 0 || level >= handler.AllObjectives.Count) return -1;
        var all = handler.AllObjectives[level].All;
        if (handler.Progress < 0 || handler.Progress >= all.Count || all[handler.Progress].type != ObjectiveTypes.Kill) return -1;
        int standing = 0;
        foreach (var a in all[handler.Progress].AsociatedObjects)
            if (a.AObject.Exists() && ObjectiveTargets.IsAlive(a.AObject!)) standing++;
        return standing;
    }

    /// <summary>What an objective asks, in a few words that fit the line.</summary>
    public static string What(Objective objective, int enemies) => objective.type switch
    {
        ObjectiveTypes.Kill => $"defeat {enemies} more",
        ObjectiveTypes.Rescue => "free the prisoner",
        _ when Holds(objective, MissionObjectives.KeyName) => "pick up the key",
        _ when Holds(objective, MissionObjectives.ExitName) => "escape at the green marker",
        _ => "reach the glowing marker",
    };

    /// <summary>Whether one of the objective's objects has this name (the key, the way out).</summary>
    public static bool Holds(Objective objective, string name)
    {
        foreach (var a in objective.AsociatedObjects)
            if (a.AObject.Exists() && a.AObject!.Name == name) return true;
        return false;
    }
}
