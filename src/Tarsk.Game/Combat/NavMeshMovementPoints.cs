using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Navigation;

namespace Tarsk.Game;

/// <summary>
/// A patrol over a ring of points (the children of <see cref="MovingPoints"/>), walked through the child
/// "ReferenceMovingPoint" that the agent follows. The list is built on the first frame only when the patrol
/// may move then; a patrol that starts held never walks.
/// </summary>
public sealed class NavMeshMovementPoints : Behaviour
{
    public const string ReferencePointName = "ReferenceMovingPoint";

    public Transform? MovingPoints;
    public int pointCount;
    public List<Transform> targertArray = new();
    public bool canMove;
    public float targetSwitchDistance = 5f;
    public Animator? anim;

    public NavMeshAgent? agent;
    public Transform? destination;
    public float distance;
    public Vector3 previousVel;
    public Transform? agentDestination;

    protected override void Start()
    {
        if (!canMove) return;
        if (MovingPoints.Exists())
            foreach (var point in MovingPoints!.Children) targertArray.Add(point);
        agentDestination = Transform.Find(ReferencePointName);
        agent = GetComponent<NavMeshAgent>();
        if (agent.Exists() && agentDestination != null) agent!.SetDestination(agentDestination.Position);
    }

    protected override void Update()
    {
        if (!canMove || targertArray.Count == 0 || !agent.Exists() || agentDestination == null) return;
        anim?.SetFloat(AnimParams.speed, 0.5f);
        agent!.StoppingDistance = 0.1f;
        if (pointCount >= targertArray.Count) pointCount = 0;
        destination = targertArray[pointCount];
        if (!destination.Exists()) return;
        if (agent.Enabled) agent.SetDestination(agentDestination.Position);
        agentDestination.Position = destination!.Position;
        distance = Vector3.Distance(Transform.Position, destination.Position);
        if (distance < targetSwitchDistance)
        {
            pointCount++;
            if (pointCount >= targertArray.Count) pointCount = 0;
        }
    }

    public void PauseMovement() => canMove = false;

    public void ResumeMovement() => canMove = true;

    public void setcanmove(bool value) => canMove = value;
}
