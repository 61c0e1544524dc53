using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>What a hitting object (a bullet, a weapon, a limb collider) deals: hit points per hit and the hit effect.</summary>
public sealed class damageGiver : Behaviour
{
    public int DamageToGive;

    /// <summary>Cloned where the hit lands (optional).</summary>
    public SceneObject? HitFx;
}
