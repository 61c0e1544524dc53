using System.Numerics;
using Tarsk.Engine.Audio;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// The weapon kit's launcher: asked to fire, it sends one projectile from its muzzle when its own reload
/// time has passed and it still has ammunition, and otherwise does nothing. Game code only ever asks.
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    /// <summary>Template of the projectile; each shot is a clone of it (named after it with "(Clone)"), spent clones reused.</summary>
    public SceneObject? Projectile;

    /// <summary>Where shots leave and which way they fly; the launcher's own object when unset.</summary>
    public Transform? Muzzle;

    /// <summary>Game seconds between two shots.</summary>
    public float ReloadTime = 0.5f;

    /// <summary>Shots left; negative means endless.</summary>
    public int Ammo = -1;

    /// <summary>Widest angle in degrees a shot may stray from the muzzle's forward axis.</summary>
    public float Spread;

    /// <summary>Speed a projectile leaves with, units per second.</summary>
    public float MuzzleSpeed = 25f;

    /// <summary>Flash cloned at the muzzle for each shot (optional), removed after <see cref="MuzzleEffectLife"/>.</summary>
    public SceneObject? MuzzleEffect;
    public float MuzzleEffectLife = 0.15f;

    /// <summary>Sound of a shot, played at the muzzle (optional).</summary>
    public AudioClip? FireSound;

    private double readyAt = double.NegativeInfinity;
    // Spent shots wait here, switched off, for the next shot to reuse: a gunman fires every half second,
    // and a clone of the template each time would make a whole object with its body and collider.
    private readonly List<Projectile> spent = new(16);

    // Most shots made ahead per launcher: a shot's lifetime over the reload, plus one.
    private const int MostShotsAhead = 8;

    /// <summary>
    /// Makes, as the scene activates, as many spent shots as can be in flight at once (a shot's lifetime over
    /// the reload), switched off: a later wave's gunmen then fire their first shots without cloning.
    /// </summary>
    protected internal override void MakeAhead()
    {
        if (!Projectile.Exists() || Projectile!.GetComponent<Projectile>() is not { } template) return;
        int wanted = Math.Min(MostShotsAhead, (int)MathF.Ceiling(template.Lifetime / Math.Max(ReloadTime, 0.05f)) + 1);
        while (spent.Count < wanted)
        {
            var clone = SceneObject.InstantiateSwitchedOff(Projectile);
            if (clone.GetComponent<Projectile>() is not { } shot) { SceneObject.Destroy(clone); return; }
            spent.Add(shot);
        }
    }

    /// <summary>Shots sent since the scene started.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>A launcher on a hidden or dead weapon never fires.</summary>
    public bool IsReady => SceneObject.Engine != null && IsActiveAndEnabled && Clock.Time >= readyAt && Ammo != 0;

    /// <summary>Fires once if the reload allows; true when a shot left.</summary>
    public bool Shoot()
    {
        if (!IsReady) return false;
        if (!Projectile.Exists())
        {
            Log.Warning($"launcher on '{Name}' has no projectile to fire");
            return false;
        }
        readyAt = Clock.Time + Math.Max(0f, ReloadTime);
        if (Ammo > 0) Ammo--;
        ShotsFired++;

        var muzzle = Muzzle.Exists() ? Muzzle! : Transform;
        var rotation = muzzle.Rotation * StrayFor(Spread);
        var direction = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Reused(muzzle.Position, rotation) is { } again) again.Launch(direction * MuzzleSpeed, this);
        else if (SceneObject.Instantiate(Projectile!, muzzle.Position, rotation).GetComponent<Projectile>() is { } p)
            p.Launch(direction * MuzzleSpeed, this);
        if (MuzzleEffect.Exists()) SceneObject.Destroy(SceneObject.Instantiate(MuzzleEffect!, muzzle.Position, rotation), MuzzleEffectLife);
        if (FireSound != null) AudioPlayback.PlayClipAtPoint(FireSound, muzzle.Position);
        return true;
    }

    /// <summary>A spent shot of this launcher, put back at the muzzle and switched on; null when none waits.</summary>
    private Projectile? Reused(Vector3 position, Quaternion rotation)
    {
        while (spent.Count > 0)
        {
            var shot = spent[^1];
            spent.RemoveAt(spent.Count - 1);
            if (shot.IsDestroyed) continue;
            shot.Transform.SetPositionAndRotation(position, rotation);
            shot.SceneObject.SetActive(true);
            return shot;
        }
        return null;
    }

    /// <summary>Takes back a shot that hit something or outlived its lifetime.</summary>
    internal void PutAway(Projectile shot)
    {
        shot.SceneObject.SetActive(false);
        spent.Add(shot);
    }

    private static Quaternion StrayFor(float spread)
    {
        if (!(spread > 0f)) return Quaternion.Identity;
        float half = spread * 0.5f;
        return MathUtil.FromEuler(GameRandom.Range(-half, half), GameRandom.Range(-half, half), 0f);
    }
}
