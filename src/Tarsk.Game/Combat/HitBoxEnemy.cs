using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A hit-box collider on a character's limb or body. It passes bullets (by their clone names, through
/// contacts) and blows (anything tagged "Hit", through triggers) to the root's <see cref="HealthManager"/>,
/// at most one per hit box every 1.5 s; while the hero is in the large form an enemy dies outright.
/// </summary>
public sealed class HitBoxEnemy : Behaviour
{
    public const string HitTag = Tags.Hit;

    /// <summary>The names the three bullet templates' clones carry.</summary>
    public static readonly IReadOnlyList<string> BulletNames = ["bullet_normal(Clone)", "bullet_normal spider(Clone)", "bullet_normal 1(Clone)"];

    public SceneObject? parentobj;

    public bool resetanim;

    protected override void Start() => resetanim = true;

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(HitTag) || !resetanim || !BulletNames.Contains(other.Name)) return;
        if (Accept() is { } health) health.OnHit(contact);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(HitTag) || !resetanim) return;
        if (Accept() is { } health) health.OnHit(other);
    }

    /// <summary>Kills the character this hit box belongs to (also reached by explosions).</summary>
    public void ondamage() => Health()?.OnHit();

    public void onresetcharacterhit() => resetanim = true;

    /// <summary>Blocks the hit box and says whose health takes the hit; null when the kill or the parent's tag settles it.</summary>
    private HealthManager? Accept()
    {
        resetanim = false;
        Invoke(nameof(onresetcharacterhit), 1.5f);
        if (!parentobj.Exists()) return null;
        if (parentobj!.CompareTag(Tags.Player)) return Health();
        if (parentobj.CompareTag(Tags.Enemy))
        {
            if (HulkTransformManager.isHulk)
            {
                ondamage();
                return null;
            }
            return Health();
        }
        return null;
    }

    private HealthManager? Health() => parentobj.Exists() ? parentobj!.GetComponent<HealthManager>() : null;
}
