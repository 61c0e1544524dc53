using Tarsk.Engine.Audio;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// Generic hit points for things that blasts and beams can break (barrels, crates, turrets). Each hit plays
/// one of its sounds while it is not yet below zero, takes the damage, and at 0 or below runs its death:
/// the death effect, then the object is switched off.
/// </summary>
public sealed class DamageReceiver : Behaviour
{
    public int HitPoints = 100;
    public List<AudioClip> HitSounds = new();

    /// <summary>Cloned where the object dies (optional), removed after <see cref="DeathEffectLife"/>.</summary>
    public SceneObject? DeathEffect;
    public float DeathEffectLife = 2f;

    /// <summary>Switch the object off when it dies.</summary>
    public bool DeactivateOnDeath = true;

    public bool IsDead { get; private set; }

    /// <summary>Raised once, when the hit points first reach 0 or below.</summary>
    public event Action<DamageReceiver>? Died;

    public void ApplyDamage(int amount)
    {
        if (HitPoints >= 0 && HitSounds.Count > 0)
            AudioPlayback.PlayClipAtPoint(HitSounds[GameRandom.Range(0, HitSounds.Count)], Transform.Position);
        HitPoints -= amount;
        if (HitPoints <= 0) Die();
    }

    private void Die()
    {
        if (IsDead) return;
        IsDead = true;
        if (DeathEffect.Exists())
            SceneObject.Destroy(SceneObject.Instantiate(DeathEffect!, Transform.Position, Transform.Rotation), DeathEffectLife);
        Died?.Invoke(this);
        if (DeactivateOnDeath) SceneObject.SetActive(false);
    }
}
