using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Navigation;

namespace Tarsk.Game;

/// <summary>
/// Follows a moving target over the navigation mesh, walking while farther than the stopping distance and
/// standing otherwise. <see cref="canMove"/> holds every such mover at once.
/// </summary>
public sealed class NavMeshMovement : Behaviour
{
    public Transform? MovingPoints;
    public float stopDistanceCode = 2f;

    /// <summary>Shared by all movers; the enemy fighter clears it while an attack plays.</summary>
    public static bool canMove;

    public float distance;

    private NavMeshAgent? agent;
    private Animator? anim;
    private Transform? referencePoint;

    internal static void ResetStatics() => canMove = false;

    protected override void Start()
    {
        referencePoint = Transform.Find("ReferenceMovingPoint");
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        if (agent.Exists() && referencePoint.Exists()) agent!.SetDestination(referencePoint!.Position);
        canMove = true;
    }

    protected override void FixedUpdate()
    {
        if (distance > stopDistanceCode && canMove)
        {
            // The agent heads for where the target was one step earlier.
            if (agent.Exists() && referencePoint.Exists()) agent!.SetDestination(referencePoint!.Position);
            if (referencePoint.Exists() && MovingPoints.Exists()) referencePoint!.Position = MovingPoints!.Position;
            if (anim.Exists())
            {
                anim!.ApplyRootMotion = false;
                anim.SetFloat(AnimParams.horizontal, 1f);
            }
        }
        else
        {
            if (agent.Exists()) agent!.Velocity = Vector3.Zero;
            if (anim.Exists())
            {
                anim!.ApplyRootMotion = true;
                anim.SetFloat(AnimParams.horizontal, 0f);
            }
        }

        if (MovingPoints.Exists()) distance = Vector3.Distance(Transform.Position, MovingPoints!.Position);
    }

    public void PauseMovement()
    {
        if (agent.Exists()) agent!.IsStopped = true;
        canMove = false;
    }

    public void ResumeMovement()
    {
        if (agent.Exists()) agent!.IsStopped = false;
        canMove = true;
    }

    public void gettarget(SceneObject target)
    {
        if (target.Exists()) MovingPoints = target.Transform;
    }
}
