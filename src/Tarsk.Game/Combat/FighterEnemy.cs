using System.Collections;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>A ray: where it starts and where it points.</summary>
public readonly record struct LookRay(Vector3 Origin, Vector3 Direction);

/// <summary>
/// A melee opponent of the fight missions. It faces the player every physics step and, when the player
/// stands within reach straight ahead, throws a punch or a kick at most every 2 s of game time; a strike
/// makes the player react and takes a tenth of the player's bar, and an empty bar fails the mission. It owns
/// its own health (lowered by the player's <see cref="Fighter"/>), shows its bar for a while after each
/// strike, and dies: death animation, gone 5 s later and counted by the enemy counter. Every third near
/// attack, and every second one after that, plays in slow motion.
/// </summary>
public sealed class FighterEnemy : Behaviour
{
    public Collider? hitBoxLeftHand;
    public Collider? hitBoxLeftUpperHand;
    public Collider? hitBoxRightHand;
    public Collider? hitBoxRightUpperHand;
    public Collider? hitBoxLeftLeg;
    public Collider? hitBoxLeftUpperLeg;
    public Collider? hitBoxRightLeg;
    public Collider? hitBoxRightUpperLeg;
    /// <summary>Carries the player's health bar image: its fill amount is the player's health in these fights.</summary>
    public SceneObject? playerHealth;
    /// <summary>This enemy's bar; its parent object is shown and hidden as a whole.</summary>
    public Image? enemyHealth;
    public float enemyHealthAmount;
    /// <summary>Show timer of the bar, set to 5 by each of the player's strikes.</summary>
    public float hideEnemyHealthAmount;

    public float hitBoxCollisionActiveTime;
    public Collider? otherRef;
    public string layerMaskNameRef = "";
    public int reactionNumberRef;
    public LookRay rayNear;
    public RaycastHit hitNear;
    public bool attackCheck = true;
    public int slowMoCount;
    public bool lostgamecheck = true;
    public AudioSource? audio;

    public const float PlayerDamage = 0.1f;
    public const float Reach = 2.8f;
    public const float EyeHeight = 0.7f;
    public const float AttackGap = 2f;
    public const float SlowMotion = 0.3f;
    public const float AfterSlowMotion = 0.5f;
    /// <summary>The part of the window after which the enemy stops striking and the walkers may go on.</summary>
    public const float WindowTail = 0.4f;
    public const float DeadAmount = -0.2f;
    public const float RemoveAfter = 5f;

    private readonly List<Collider> touched = new(8);
    private readonly StrikeMemory memory = new();
    private readonly WaitSeconds attackGap = new(AttackGap);
    private readonly KeptRoutine<FighterEnemy> nearAttack;

    // Made with the gangster: the later ones first wake in play, when they are brought in.
    public FighterEnemy() => nearAttack = new(this, NearAttackSteps);

    private Animator? Anim => GetComponent<Animator>();

    protected override void Start()
    {
        enemyHealthAmount = 1f;
        hideEnemyHealthAmount = 0f;
        lostgamecheck = true;
        audio = GetComponent<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        var anim = Anim;
        if (enemyHealthAmount <= 0f && enemyHealthAmount > DeadAmount)
        {
            anim?.SetTrigger(Melee.Death);
            enemyHealthAmount = DeadAmount;
            Invoke(nameof(DestroyGameObject), RemoveAfter);
            StopWalking();
        }

        var bar = enemyHealth.Exists() ? enemyHealth!.Transform.Parent?.SceneObject : null;
        if (hideEnemyHealthAmount > 0f)
        {
            hideEnemyHealthAmount -= 0.1f;
            SceneServices.Show(bar, true);
        }
        else SceneServices.Show(bar, false);

        hitBoxCollisionActiveTime -= GameTime.FixedDeltaTime;
        LookAtPlayer();

        bool moving = anim != null && anim.GetCurrentStateInfo(0).IsName(Melee.Movement);
        if (hitBoxCollisionActiveTime >= WindowTail && !moving)
        {
            NavMeshMovement.canMove = false;
            if (slowMoCount >= 3) GameTime.TimeScale = SlowMotion;
            if (otherRef.Exists() && layerMaskNameRef.Length > 0 && reactionNumberRef != 0 && hitBoxCollisionActiveTime > 0f) Strike();
        }
        else if (hitBoxCollisionActiveTime <= 0f)
        {
            if (slowMoCount >= 3)
            {
                GameTime.TimeScale = AfterSlowMotion;
                slowMoCount = 1;
            }
            else GameTime.TimeScale = 1f;
            NavMeshMovement.canMove = true;
            reactionNumberRef = 0;
            otherRef = null;
            layerMaskNameRef = "";
        }

        rayNear = new LookRay(Transform.Position + Transform.Up * EyeHeight, Transform.Forward);
        // With the gate shut the sequence would end at once; not starting it spares a sequence every step.
        if (Physics.Raycast(rayNear.Origin, rayNear.Direction, Reach, out hitNear)
            && Melee.RootOf(hitNear.Collider).CompareTag(Melee.PlayerTag) && attackCheck)
            StartSequence(nameof(AttackCallsNear));
    }

    /// <summary>One near attack, then the gate stays shut for 2 s of game time (even when the attack could not start).</summary>
    private IEnumerator AttackCallsNear() => nearAttack.Begin();

    private static readonly Func<FighterEnemy, int, object?> NearAttackSteps = static (e, step) => e.NearAttackStep(step);

    private object? NearAttackStep(int step)
    {
        if (step > 0)
        {
            attackCheck = true;
            return RoutineEnd.Value;
        }
        if (!attackCheck) return RoutineEnd.Value;
        attackCheck = false;
        int pick = GameRandom.Range(0, 4);
        if (pick % 2 == 0) PunchButton1();
        else KickButton1();
        return attackGap;
    }

    public void PunchButton1() => Attack(1, hitBoxRightHand, 1, 1.0f, "Head", slowMo: true);
    public void PunchButton2() => Attack(2, hitBoxRightHand, 2, 1.5f, "Body", slowMo: false);
    public void PunchButton3() => Attack(3, hitBoxLeftUpperHand, 3, 1.0f, "Body", slowMo: false);
    public void KickButton1() => Attack(4, hitBoxRightLeg, 4, 1.0f, "Body", slowMo: true);
    public void KickButton2() => Attack(5, hitBoxRightLeg, 5, 1.0f, "Body", slowMo: false);
    public void KickButton3() => Attack(6, hitBoxRightLeg, 6, 1.0f, "Body", slowMo: false);

    private void Attack(int hitNumber, Collider? hitBox, int reaction, float window, string layer, bool slowMo)
    {
        var anim = Anim;
        if (anim == null || !anim.GetCurrentStateInfo(0).IsName(Melee.Movement)) return;
        if (slowMo) slowMoCount++;
        LookAtPlayer();
        Melee.StartCombo(anim, hitNumber);
        Invoke(nameof(ResetHitNumber), 0.1f);
        otherRef = hitBox;
        reactionNumberRef = reaction;
        hitBoxCollisionActiveTime = window;
        layerMaskNameRef = layer;
    }

    private void Strike()
    {
        touched.Clear();
        Melee.Touching(otherRef, Melee.LayerMaskOf(layerMaskNameRef), touched);
        var bar = playerHealth.Exists() ? playerHealth!.GetComponent<Image>() : null;
        memory.BeginStep();
        foreach (var c in touched)
        {
            var root = Melee.RootOf(c);
            if (!root.CompareTag(Melee.PlayerTag)) continue;
            var playerAnim = root.GetComponent<Animator>();
            if (playerAnim != null && !memory.StruckEarlier(root))
            {
                var state = playerAnim.GetCurrentStateInfo(0);
                bool attacking = state.IsTag(Melee.HitTag);
                if (state.IsName(Melee.Idle) || attacking)
                {
                    if (attacking) playerAnim.SetTrigger(Melee.ActionToReaction);
                    memory.Struck(root);
                    Melee.React(playerAnim, reactionNumberRef);
                    Invoke(nameof(ResetReactionNumber), 0.1f);
                    if (bar != null) bar.FillAmount = Emptied(bar.FillAmount - PlayerDamage);
                    Melee.Restart(audio);
                }
            }
            if (bar != null && bar.FillAmount <= 0f && lostgamecheck)
            {
                lostgamecheck = false;
                if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.OnFail();
            }
        }
        touched.Clear();
    }

    // Ten tenths taken off a full bar leave a rounding crumb above 0; the tenth hit must empty it.
    private static float Emptied(float fill) => fill < 1e-4f ? 0f : fill;

    /// <summary>A dead enemy stops where it fell instead of sliding after the player.</summary>
    private void StopWalking()
    {
        var mover = GetComponent<NavMeshMovement>();
        if (mover != null) mover.Enabled = false;
        var agent = GetComponent<NavMeshAgent>();
        if (agent.Exists() && agent!.Enabled)
        {
            agent.Velocity = Vector3.Zero;
            agent.IsStopped = true;
        }
    }

    private void ResetHitNumber() => Anim?.SetInteger(Melee.HitNumber, 0);

    private void ResetReactionNumber() =>
        Melee.First(this, Melee.PlayerTag)?.GetComponent<Animator>()?.SetInteger(Melee.ReactionNumber, 0);

    /// <summary>Turns to face the player (pitch included).</summary>
    public void LookAtPlayer()
    {
        var player = Melee.First(this, Melee.PlayerTag);
        if (player != null) Transform.LookAt(player.Transform.Position);
    }

    public void INc_enemyhealthamount() => enemyHealthAmount = 1f;

    private void DestroyGameObject()
    {
        SceneObject.SetActive(false);
        SceneServices.OnGameController<Ironman_Controler>()?.Counter_enemy();
    }
}
