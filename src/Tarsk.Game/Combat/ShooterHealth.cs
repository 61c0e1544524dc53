using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The health bar of a gun enemy: each blow or blast while the player is within 15 takes 0.2 of it; an
/// empty bar kills the enemy, after which this component is gone and counts nothing more. The large hero
/// downs a gun chaser with one blow.
/// </summary>
public sealed class ShooterHealth : Behaviour
{
    public const float Reach = 15f;
    public const float PerBlow = 0.2f;

    public SceneObject? HealthBar;
    public SceneObject? Target;
    public List<AudioClip> clips = new();

    private bool spent;

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.CompareTag(HitBoxEnemy.HitTag)) EnemyHealth();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(HitBoxEnemy.HitTag)) EnemyHealth();
    }

    /// <summary>One counted blow (also a blast).</summary>
    public void EnemyHealth()
    {
        if (spent || !Target.Exists()) return;
        if (Vector3.Distance(Transform.Position, Target!.Transform.Position) >= Reach) return;

        var source = GetComponent<AudioSource>();
        if (source.Exists()) source!.Play();
        var bar = HealthBar.Exists() ? HealthBar!.GetComponent<Image>() : null;
        var chaser = GetComponent<ShooterControler>();
        var stander = GetComponent<EnemyShoot>();
        if (chaser != null && HulkTransformManager.isHulk && bar != null) bar.FillAmount = 0f;
        Invoke(nameof(offhealth), 2f);
        if (bar != null) bar.FillAmount += -PerBlow;

        if (bar != null && bar.FillAmount > 0f)
        {
            if (stander != null) stander.onHit();
            else chaser?.onHit();
        }
        else
        {
            if (stander != null) stander.Die();
            else chaser?.Die();
            spent = true;
            SceneObject.Destroy(this);
        }
        HitSounds.PlayRandom(clips, Transform);
    }

    public void offhealth()
    {
        var source = GetComponent<AudioSource>();
        if (source.Exists()) source!.Stop();
        if (HealthBar.Exists()) SceneServices.Show(HealthBar!.Transform.Parent?.SceneObject, false);
    }
}
