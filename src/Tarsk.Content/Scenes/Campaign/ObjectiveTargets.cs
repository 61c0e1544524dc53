using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Where the current objective sends the player: its nearest live enemy, or its shown checkpoint.</summary>
public static class ObjectiveTargets
{
    /// <summary>The current objective's target seen from a point; null when the list is not running or is done.</summary>
    public static SceneObject? Current(Vector3 from, out bool isEnemy)
    {
        isEnemy = false;
        var handler = ObjectiveHandler_QR8.instance;
        if (!handler.Exists() || !handler!.IsRunning) return null;
        int level = handler.CurrentLevel;
        if (level < 0 || level >= handler.AllObjectives.Count) return null;
        var all = handler.AllObjectives[level].All;
        if (handler.Progress < 0 || handler.Progress >= all.Count) return null;
        var objective = all[handler.Progress];
        if (objective.type == ObjectiveTypes.Kill)
        {
            isEnemy = true;
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var a in objective.AsociatedObjects)
            {
                var o = a.AObject;
                if (!o.Exists() || !o!.ActiveInHierarchy || !IsAlive(o)) continue;
                float d = Vector3.DistanceSquared(o.Transform.Position, from);
                if (d < bestDistance) { best = o; bestDistance = d; }
            }
            return best;
        }
        foreach (var a in objective.AsociatedObjects)
            if (a.AObject.Exists() && a.AObject!.ActiveInHierarchy && a.AObject.GetComponent<CheckPoint>() != null)
                return a.AObject;
        return null;
    }

    /// <summary>True while an enemy of any kind can still fight.</summary>
    public static bool IsAlive(SceneObject o)
    {
        if (o.GetComponent<HealthManager>() is { } h) return !h.IsDead;
        if (o.GetComponent<ShooterControler>() is { } g) return !g.dead;
        if (o.GetComponent<EnemyShoot>() is { } s) return !s.dead;
        return false;
    }
}
