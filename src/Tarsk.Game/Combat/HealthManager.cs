using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Integer hit points of the player or an enemy brawler, with its bar, hit reactions, sounds and effects,
/// and the death: a delayed mission failure for the player; for an enemy a death animation, a report to
/// the objective list and disappearance 4 s later. A full hit or a blow tests for death before it takes
/// damage, so the blow that empties the bar still plays a reaction and the next hit kills.
/// </summary>
public sealed class HealthManager : Behaviour
{
    public const string HitTransformName = "Hittransform";

    public Image? HealthBar;
    public string EnemyTag = "";
    public int HP;
    public List<AudioClip> clips = new();
    public List<AudioClip> gunhitclips = new();

    public int hp;
    public bool Took;

    private bool died;

    /// <summary>True once the death has run.</summary>
    public bool IsDead => died;

    protected override void Start() => hp = HP;

    protected override void OnContactEnter(Contact contact)
    {
        if (Took) return;
        if (contact.OtherObject.Tag != EnemyTag) return;
        OnHit(contact);
        Took = true;
        Invoke(nameof(ResetTook), 1f);
    }

    /// <summary>A full hit: reaction, sound, effect and damage.</summary>
    public void OnHit(Contact contact)
    {
        if (hp <= 0) Die();
        else
        {
            if (!HulkTransformManager.isHulk) Anim()?.SetTrigger(AnimParams.Bodyhit);
            if (CompareTag(Tags.Enemy))
            {
                ShowBarBriefly();
                var spot = Transform.Find(HitTransformName);
                if (spot != null) Transform.Position = spot.Position;
            }
        }
        HitSounds.PlayRandom(gunhitclips, Transform);

        var giver = contact.OtherObject.GetComponent<damageGiver>();
        if (giver == null) return;
        if (giver.HitFx.Exists())
        {
            var point = contact.Point;
            var rotation = MathUtil.LookRotation(Vector3.Cross(Transform.Right, point), point);
            SceneObject.Destroy(SceneObject.Instantiate(giver.HitFx!, point, rotation), 0.5f);
        }
        TakeDamage(giver.DamageToGive);
    }

    /// <summary>A blow through a trigger hit box: reaction whatever the hero's form, sound, damage, no effect.</summary>
    public void OnHit(Collider collider)
    {
        if (hp <= 0) Die();
        else
        {
            Anim()?.SetTrigger(AnimParams.Bodyhit);
            if (CompareTag(Tags.Enemy)) ShowBarBriefly();
        }
        HitSounds.PlayRandom(clips, Transform);
        var giver = collider.SceneObject.GetComponent<damageGiver>();
        if (giver != null) TakeDamage(giver.DamageToGive);
    }

    /// <summary>The kill: hit points to 0 and death.</summary>
    public void OnHit()
    {
        hp = 0;
        Die();
    }

    /// <summary>Damage by amount with an effect clone at the given pose.</summary>
    public void OnHit(int dmg, SceneObject? fx, Vector3 position, Quaternion rotation)
    {
        HitSounds.PlayRandom(clips, Transform);
        hp -= dmg;
        if (fx.Exists()) SceneObject.Instantiate(fx!, position, rotation);
        if (hp <= 0) Die();
    }

    /// <summary>Damage by amount.</summary>
    public void OnHit(int dmg)
    {
        HitSounds.PlayRandom(clips, Transform);
        hp -= dmg;
        if (hp <= 0) Die();
    }

    public void off_enemyhealthbar() => SceneServices.Show(BarFrame(), false);

    public void offthis_obj() => SceneObject.SetActive(false);

    private void ResetTook() => Took = false;

    private void TakeDamage(int amount)
    {
        hp -= amount;
        if (HealthBar.Exists()) HealthBar!.FillAmount = (float)hp / HP;
    }

    private void ShowBarBriefly()
    {
        SceneServices.Show(BarFrame(), true);
        Invoke(nameof(off_enemyhealthbar), 2f);
    }

    private SceneObject? BarFrame() => HealthBar.Exists() ? HealthBar!.Transform.Parent?.SceneObject : null;

    // A character dies once: later hits on the body neither count another kill nor fail the mission again.
    private void Die()
    {
        if (died) return;
        if (CompareTag(Tags.Player))
        {
            died = true;
            Anim()?.SetTrigger(AnimParams.Dead);
            HitSounds.PlayRandom(gunhitclips, Transform);
            GameManager_QR8.instance?.OnFailAfter(2f);
        }
        else if (CompareTag(Tags.Enemy))
        {
            died = true;
            var ped = GetComponent<FightingPed>();
            if (ped != null) ped.dead = true;
            var anim = Anim();
            anim?.SetInteger(AnimParams.type, HulkTransformManager.isHulk ? 1 : 2);
            anim?.SetTrigger(AnimParams.Dead);
            HitSounds.PlayRandom(gunhitclips, Transform);
            Invoke(nameof(offthis_obj), 4f);
            ObjectiveHandler_QR8.instance?.EnemyKilled();
        }
    }

    private Animator? Anim() => GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
}
