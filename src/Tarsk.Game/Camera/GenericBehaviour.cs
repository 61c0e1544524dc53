using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// Base of the hero's locomotion behaviours. The manager runs <see cref="LocalFixedUpdate"/> of the current
/// one only, each physics step.
/// </summary>
public abstract class GenericBehaviour : Behaviour
{
    private static readonly Dictionary<Type, int> Codes = new();

    // Everything but layer 2, so the ground test ignores "Ignore Raycast" volumes.
    private const int GroundMask = ~(1 << 2);

    public Rigidbody? rbody;
    public Animator? anim;
    public int speedFloat;
    public BasicBehaviour? behaviourManager;
    public ThirdPersonOrbitCam? camScript;
    public int behaviourCode;
    public bool canSprint;
    public float distToGround;

    protected override void Awake()
    {
        rbody = GetComponent<Rigidbody>();
        anim = GetComponent<Animator>();
        speedFloat = Animator.StringToHash(AnimParams.Speed);
        behaviourManager = GetComponent<BasicBehaviour>();
        camScript = behaviourManager?.camScript;
        behaviourCode = CodeOf(GetType());
        canSprint = true;
        distToGround = HalfHeight();
    }

    /// <summary>A nonzero code per class, so the manager's "no behaviour" 0 never matches one.</summary>
    private static int CodeOf(Type type)
    {
        lock (Codes)
        {
            if (!Codes.TryGetValue(type, out int code)) Codes[type] = code = Codes.Count + 1;
            return code;
        }
    }

    /// <summary>Half the up-axis extent of the hero's collider bounds.</summary>
    private float HalfHeight()
    {
        var collider = GetComponent<Collider>();
        if (collider == null) return 0f;
        var bounds = collider.Bounds;
        return bounds.Size.Y / 2f;
    }

    public virtual void LocalFixedUpdate() { }

    public int GetBehaviourCode() => behaviourCode;

    public bool AllowSprint() => canSprint;

    /// <summary>
    /// Whether the ground lies within 0.1 below the hero's feet: a ray straight down from the middle of the hero's
    /// collider, half its height plus 0.1 long. (The hero's position is at its feet, so the ray starts at the
    /// collider's centre, where it reaches the same 0.1 below the feet.)
    /// </summary>
    public bool IsGrounded()
    {
        var collider = GetComponent<Collider>();
        var origin = collider.Exists() && collider!.Enabled ? collider.Bounds.Center : Transform.Position;
        return Physics.Raycast(origin, -Vector3.UnitY, distToGround + 0.1f, GroundMask);
    }

    /// <summary>The camera's forward flattened onto the ground and normalised.</summary>
    protected Vector3 FlatCameraForward() => BodyTurn.FlatForward(behaviourManager?.playerCamera, Transform);

    protected void TurnToward(Vector3 direction, float factor) => BodyTurn.Toward(rbody, Transform, direction, factor);
}
