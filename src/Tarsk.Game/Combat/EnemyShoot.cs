using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;

namespace Tarsk.Game;

/// <summary>
/// A standing shooter: while the player is within 20 it aims and keeps asking its current launcher to
/// fire a second later; the launcher's own reload decides how often a shot leaves.
/// </summary>
public sealed class EnemyShoot : Behaviour
{
    public const float Reach = 20f;

    public SceneObject? Target;
    public Animator? anim;
    public SceneObject? shoot;
    public List<SceneObject> WeaponLists = new();
    public int CurrentWeapon;
    public bool dead;

    protected override void Update()
    {
        if (!Target.Exists() || dead) return;
        var t = Target!.Transform.Position;
        if (Vector3.Distance(Transform.Position, t) >= Reach) return;
        anim?.SetBool(AnimParams.Shoot, true);
        Transform.LookAt(new Vector3(t.X, Transform.Position.Y, t.Z));
        Invoke(nameof(LaunchWeapon), 1f);
    }

    public void LaunchWeapon()
    {
        if (CurrentWeapon < 0 || CurrentWeapon >= WeaponLists.Count) return;
        var weapon = WeaponLists[CurrentWeapon];
        if (weapon.Exists()) weapon.GetComponent<WeaponLauncher>()?.Shoot();
    }

    public void Die()
    {
        dead = true;
        anim?.SetTrigger(AnimParams.Dead);
        if (shoot.Exists()) SceneObject.Destroy(shoot);
        Invoke(nameof(offthis_obj), 5f);
        ObjectiveHandler_QR8.instance?.EnemyKilled();
    }

    public void onHit() => anim?.SetTrigger(AnimParams.Hit);

    public void offthis_obj() => SceneObject.SetActive(false);
}
