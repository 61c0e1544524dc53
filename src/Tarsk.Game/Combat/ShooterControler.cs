using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Navigation;

namespace Tarsk.Game;

/// <summary>
/// A gun chaser: chases the player within <see cref="max_followdistance"/>, shows its gun and fires when
/// in range, every <see cref="firerate"/> seconds. Its health is the bar of <see cref="ShooterHealth"/>,
/// which calls <see cref="onHit"/> and <see cref="Die"/>.
/// </summary>
public sealed class ShooterControler : Behaviour
{
    public SceneObject? Target;
    public Animator? animator;
    public SceneObject? Weaponshoot;
    public bool dead;
    public float max_followdistance = 25f;
    public float firerate = 2f;
    public float stopdistance = 2f;
    public NavMeshAgent? navAgent;

    public bool canPunch;
    public float distance;
    public float m_Yaw;
    public float YPrevAngle;
    public float rate;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!Target.Exists()) return;
        distance = Vector3.Distance(Target!.Transform.Position, Transform.Position);
        if (dead) return;

        Chase.PatrolFollowsDistance(SceneObject, distance, max_followdistance);

        canPunch = Chase.Follow(navAgent, animator, Target.Transform.Position, distance, max_followdistance, stopdistance);
        SceneServices.Show(Gun(), canPunch);
        animator?.SetBool(AnimParams.canPunch, canPunch);

        // The previous heading is never taken, so the yaw is always measured from heading 0.
        m_Yaw = Angles.Delta(YPrevAngle, Transform.EulerAngles.Y);
        animator?.SetFloat(AnimParams.yaw, m_Yaw);

        if (!canPunch) return;
        if (animator != null)
        {
            var state = animator.GetCurrentStateInfo(0);
            if (state.IsName("OfficerGun") && state.NormalizedTime > 0.6f) LaunchWeapon();
        }
        if (distance < 20f && !dead)
        {
            var t = Target.Transform.Position;
            Transform.LookAt(new Vector3(t.X, Transform.Position.Y, t.Z));
        }
        if (rate <= firerate) rate += GameTime.DeltaTime;
        else
        {
            animator?.SetTrigger(AnimParams.Fire);
            rate = 0f;
        }
    }

    /// <summary>Asks the launcher to fire once; its own reload decides.</summary>
    public void LaunchWeapon()
    {
        if (Weaponshoot.Exists()) Weaponshoot!.GetComponent<WeaponLauncher>()?.Shoot();
    }

    public void Die()
    {
        dead = true;
        animator?.SetTrigger(AnimParams.Dead);
        SceneServices.Show(Gun(), false);
        Invoke(nameof(offthis_obj), 5f);
        ObjectiveHandler_QR8.instance?.EnemyKilled();
    }

    public void onHit() => animator?.SetTrigger(AnimParams.Hit);

    public void offthis_obj() => SceneObject.SetActive(false);

    private SceneObject? Gun() => Weaponshoot.Exists() ? Weaponshoot!.Transform.Parent?.SceneObject : null;
}
