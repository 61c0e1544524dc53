using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Navigation;

namespace Tarsk.Game;

/// <summary>The steps the fist fighter and the gun chaser share: the patrol switch, the chase and the reach test.</summary>
internal static class Chase
{
    /// <summary>A chaser's patrol stops while the player is nearer than the follow distance and resumes beyond it; at exactly that distance it stays as it is.</summary>
    public static void PatrolFollowsDistance(SceneObject chaser, float distance, float followDistance)
    {
        var patrol = chaser.GetComponent<NavMeshMovementPoints>();
        if (patrol == null) return;
        if (distance < followDistance) patrol.canMove = false;
        else if (distance > followDistance) patrol.canMove = true;
    }

    /// <summary>
    /// Within the follow distance the agent (switched on) heads for the target with this stopping distance,
    /// and "speed" gets its share of full speed. True when the target is within the agent's stopping distance.
    /// </summary>
    public static bool Follow(NavMeshAgent? agent, Animator? animator, Vector3 target, float distance, float followDistance, float stoppingDistance)
    {
        if (!agent.Exists()) return false;
        if (distance < followDistance)
        {
            if (!agent!.Enabled) agent.Enabled = true;
            agent.StoppingDistance = stoppingDistance;
            agent.SetDestination(target);
            animator?.SetFloat(AnimParams.speed, agent.Velocity.Length() / agent.Speed);
        }
        return distance <= agent!.StoppingDistance;
    }
}
