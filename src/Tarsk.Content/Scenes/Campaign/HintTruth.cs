using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Keeps the hint box true. The objective list announces its last objective with one fixed line about a key;
/// most missions end at the way out or with a last wave, and the monster missions have no key at all, so
/// here the line says what the last objective really asks.
/// </summary>
public sealed class HintTruth : Behaviour
{
    public Label? hint;

    protected override void LateUpdate()
    {
        if (hint == null || hint.Text != ObjectiveHandler_QR8.LastObjectiveHint) return;
        var handler = ObjectiveHandler_QR8.instance;
        if (!handler.Exists() || handler!.CurrentLevel < 0 || handler.CurrentLevel >= handler.AllObjectives.Count) return;
        var all = handler.AllObjectives[handler.CurrentLevel].All;
        if (all.Count == 0) return;
        var last = all[^1];
        if (ObjectiveTracker.Holds(last, MissionObjectives.KeyName)) return;
        hint.Text = last.type switch
        {
            ObjectiveTypes.Kill => "Last wave: defeat them all!",
            ObjectiveTypes.Rescue => "Last step: free the prisoner!",
            _ when ObjectiveTracker.Holds(last, MissionObjectives.ExitName) => "Last step: escape at the green marker!",
            _ => "Last step: reach the glowing marker!",
        };
    }
}
