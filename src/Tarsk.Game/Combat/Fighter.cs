using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// The player's fighter in the one-on-one fights. The six attack buttons start a combo from "Idle" and open
/// a damage window; every physics step of the window the attacking limb's hit sphere strikes the enemies it
/// touches on the attack's layer: each open or attacking enemy reacts and loses a slice of its health bar.
/// </summary>
public sealed class Fighter : Behaviour
{
    public Collider? hitBoxLeftHand;
    public Collider? hitBoxLeftUpperHand;
    public Collider? hitBoxRightHand;
    public Collider? hitBoxRightUpperHand;
    public Collider? hitBoxLeftLeg;
    public Collider? hitBoxLeftUpperLeg;
    public Collider? hitBoxRightLeg;
    public Collider? hitBoxRightUpperLeg;

    /// <summary>Remaining damage window in seconds; counts down every physics step and may go negative.</summary>
    public float hitBoxCollisionActiveTime = 1f;
    public Collider? otherRef;
    /// <summary>The second hit box, set only by <see cref="PunchButton2"/> and kept until "Movement".</summary>
    public Collider? otherRef2;
    public string layerMaskNameRef = "";
    public int reactionNumberRef;
    public AudioSource? audio;

    public const float OneBoxDamage = 0.15f;
    public const float TwoBoxDamage = 0.08f;

    private readonly List<Collider> touched = new(8);
    private readonly StrikeMemory memory = new();
    private readonly Dictionary<Collider, string> strikeLines = new(4);
    private readonly List<SceneObject> enemies = new(4);

    private Animator? Anim => GetComponent<Animator>();

    private bool Armed => otherRef.Exists() && layerMaskNameRef.Length > 0 && reactionNumberRef != 0 && hitBoxCollisionActiveTime > 0f;

    protected override void Start()
    {
        audio = GetComponent<AudioSource>();
        // The lines a two-box strike may log, made now for every opponent standing by, shown or not.
        var scene = SceneObject.Scene;
        if (scene == null) return;
        foreach (var o in scene.AllObjects())
        {
            if (o.Transform.Parent != null || !o.CompareTag(Melee.EnemyTag)) continue;
            foreach (var c in o.GetComponentsInChildren<Collider>(includeInactive: true)) StrikeLine(c, o);
        }
    }

    public void PunchButton1() => Attack(1, hitBoxRightHand, 1, 0.5f, "Head");

    public void PunchButton2()
    {
        if (Attack(2, hitBoxRightHand, 2, 1.5f, "Body")) otherRef2 = hitBoxLeftHand;
    }

    public void PunchButton3() => Attack(3, hitBoxLeftUpperHand, 3, 0.3f, "Body");
    public void KickButton1() => Attack(4, hitBoxRightLeg, 4, 0.4f, "Body");
    public void KickButton2() => Attack(5, hitBoxRightLeg, 5, 0.4f, "Head");
    public void KickButton3() => Attack(6, hitBoxRightLeg, 6, 0.5f, "Body");

    /// <summary>Starts an attack from "Idle" only; a press during another animation is dropped.</summary>
    private bool Attack(int hitNumber, Collider? hitBox, int reaction, float window, string layer)
    {
        var anim = Anim;
        if (anim == null || !anim.GetCurrentStateInfo(0).IsName(Melee.Idle)) return false;
        Melee.StartCombo(anim, hitNumber);
        Invoke(nameof(ResetHitNumber), 0.1f);
        otherRef = hitBox;
        reactionNumberRef = reaction;
        hitBoxCollisionActiveTime = window;
        layerMaskNameRef = layer;
        return true;
    }

    protected override void FixedUpdate()
    {
        hitBoxCollisionActiveTime -= GameTime.FixedDeltaTime;
        var anim = Anim;
        if (anim != null && anim.GetCurrentStateInfo(0).IsName(Melee.Movement))
        {
            // Walking ends the attack and any slow motion an enemy started.
            GameTime.TimeScale = 1f;
            otherRef = null;
            otherRef2 = null;
            reactionNumberRef = 0;
            layerMaskNameRef = "";
            return;
        }
        if (!Armed) return;
        if (otherRef2.Exists()) Strike(TwoBoxDamage, twoBoxes: true);
        else Strike(OneBoxDamage, twoBoxes: false);
    }

    private void Strike(float damage, bool twoBoxes)
    {
        int mask = Melee.LayerMaskOf(layerMaskNameRef);
        touched.Clear();
        Melee.Touching(otherRef, mask, touched);
        if (twoBoxes) Melee.Touching(otherRef2, mask, touched);
        memory.BeginStep();
        foreach (var c in touched)
        {
            var root = Melee.RootOf(c);
            if (!root.CompareTag(Melee.EnemyTag) || memory.StruckEarlier(root)) continue;
            // A root without a fighter's animator and health is not an opponent of these fights.
            var enemyAnim = root.GetComponent<Animator>();
            var enemy = root.GetComponent<FighterEnemy>();
            if (enemyAnim == null || enemy == null) continue;
            var state = enemyAnim.GetCurrentStateInfo(0);
            if (!state.IsName(Melee.Movement))
            {
                if (!state.IsTag(Melee.HitTag)) continue;
                enemyAnim.SetTrigger(Melee.ActionToReaction);
            }
            if (twoBoxes) Log.Info(StrikeLine(c, root));
            memory.Struck(root);
            Melee.React(enemyAnim, reactionNumberRef);
            Invoke(nameof(ResetReactionNumber), 0.1f);
            enemy.hideEnemyHealthAmount = 5f;
            enemy.enemyHealthAmount -= damage;
            if (enemy.enemyHealth.Exists()) enemy.enemyHealth!.FillAmount = enemy.enemyHealthAmount;
            Melee.Restart(audio);
        }
        touched.Clear();
    }

    /// <summary>The two-box strike's log line, kept per collider: a blow lands at every step of the window.</summary>
    private string StrikeLine(Collider c, SceneObject root)
    {
        string box = c.SceneObject.Name, enemy = root.Name;
        if (strikeLines.TryGetValue(c, out var line) && line.Length == box.Length + 1 + enemy.Length
            && line.StartsWith(box, StringComparison.Ordinal) && line.EndsWith(enemy, StringComparison.Ordinal))
            return line;
        return strikeLines[c] = box + " " + enemy;
    }

    private void ResetHitNumber() => Anim?.SetInteger(Melee.HitNumber, 0);

    private void ResetReactionNumber() =>
        Melee.First(this, Melee.EnemyTag)?.GetComponent<Animator>()?.SetInteger(Melee.ReactionNumber, 0);

    /// <summary>Turns to face the nearest enemy; the first found wins a tie.</summary>
    public void LookAtEnemy()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        scene.FindAllWithTag(Melee.EnemyTag, enemies);
        if (enemies.Count == 0) return;
        SceneObject nearest = enemies[0];
        float best = System.Numerics.Vector3.DistanceSquared(nearest.Transform.Position, Transform.Position);
        for (int i = 1; i < enemies.Count; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(enemies[i].Transform.Position, Transform.Position);
            if (d < best) { best = d; nearest = enemies[i]; }
        }
        Transform.LookAt(nearest.Transform.Position);
    }
}
