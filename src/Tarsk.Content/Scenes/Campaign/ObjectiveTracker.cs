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

    protected override void Update()
    {
        var handler = ObjectiveHandler_QR8.instance;
        if (Line == null || !handler.Exists()) return;
        int level = handler!.CurrentLevel;
        var now = (handler.IsRunning, level, handler.Progress, handler.Enemies);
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
        string what = all[handler.Progress].type switch
        {
            ObjectiveTypes.Kill => $"defeat {handler.Enemies} more",
            ObjectiveTypes.Rescue => "rescue the prisoners at the marker",
            _ => "reach the glowing marker",
        };
        Line.Text = $"<color=#F5B82E>Objective {handler.Progress + 1} / {all.Count}</color>  {what}";
    }
}
