using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A fist fighter: chases the player on the navigation mesh within <see cref="max_followdistance"/>,
/// turns to face it when in reach and punches every <see cref="punchRate"/> seconds. A punch that falls due
/// outside the "Firststate" state waits until the fighter is back in it. Its health is the
/// <see cref="HealthManager"/>'s, which sets <see cref="dead"/>.
/// </summary>
public sealed class FightingPed : Behaviour
{
    public Animator? animator;
    public float speed;
    public float direction;
    public Rigidbody? body;
    public bool notPed;
    public NavMeshAgent? navAgent;
    public float distance;
    public float TargetDistance;
    public Transform? Target;
    public bool dead;
    public float YPrevAngle;
    public float m_Yaw;
    public bool punch;
    public bool canPunch;
    public float punchRate;
    public float max_followdistance = 25f;
    public float rate;
    public bool a;
    public List<SphereCollider> enemycol = new();
    public int temphitnumber;
    public SceneObject? effect;
    public SceneObject? GroundImact;
    public SceneObject? Ragdollplayer;
    public Transform? PunchImpactPosition;
    public bool checkplayerinrange;
    public bool effectonetime;

    private const float ChaseStoppingDistance = 2f;

    protected override void Start()
    {
        checkplayerinrange = true;
        effectonetime = true;
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (!Target.Exists()) return;
        float dt = GameTime.DeltaTime;
        distance = Vector3.Distance(Target!.Position, Transform.Position);

        if (!dead) Chase.PatrolFollowsDistance(SceneObject, distance, max_followdistance);

        if (dead)
        {
            if (navAgent.Exists() && navAgent!.Enabled)
            {
                navAgent.IsStopped = true;
                navAgent.Enabled = false;
            }
            YPrevAngle = Transform.EulerAngles.Y;
            return;
        }

        canPunch = Chase.Follow(navAgent, animator, Target.Position, distance, max_followdistance, ChaseStoppingDistance);
        if (canPunch) UpdateRotation();
        animator?.SetBool(AnimParams.canPunch, canPunch);

        m_Yaw = Angles.Delta(YPrevAngle, Transform.EulerAngles.Y);
        animator?.SetFloat(AnimParams.yaw, m_Yaw);

        if (canPunch) Punch(dt);
        else punch = false;

        YPrevAngle = Transform.EulerAngles.Y;
    }

    private void Punch(float dt)
    {
        if (rate <= punchRate)
        {
            rate += dt;
            if (!punch) return;
        }
        else
        {
            rate = 0f;
            effectonetime = true;
            punch = true;
        }
        // The punch waits for the fighter's ready state, however long that takes while it stays in reach.
        if (animator == null || !animator.GetCurrentStateInfo(0).IsName("Firststate")) return;
        temphitnumber = GameRandom.Range(1, 4);
        animator.SetInteger(AnimParams.hitnumber, temphitnumber);
        foreach (var c in enemycol) if (c.Exists()) c.Enabled = true;
        Invoke(nameof(numbertozero), 0.4f);
        Invoke(nameof(re_offcollider), 1.5f);
        punch = false;
    }

    /// <summary>Turns towards the target, the shorter way, by frame time × 6; pitch and roll stay.</summary>
    public void UpdateRotation()
    {
        if (!Target.Exists()) return;
        var euler = Transform.EulerAngles;
        float goal = Angles.YawOf(Target!.Position - Transform.Position);
        float yaw = Angles.Lerp(euler.Y, goal, GameTime.DeltaTime * 6f);
        Transform.EulerAngles = new Vector3(euler.X, yaw, euler.Z);
    }

    public void numbertozero() => animator?.SetInteger(AnimParams.hitnumber, 0);

    public void re_offcollider()
    {
        foreach (var c in enemycol) if (c.Exists()) c.Enabled = false;
    }

    public void backrealplayer() => rate = 0f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) checkplayerinrange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) checkplayerinrange = false;
    }
}
