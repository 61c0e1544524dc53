using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>A "genome" object that blows up when the player touches it and is gone half a second later.</summary>
public sealed class GenomeCollisionDetector : Behaviour
{
    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(Tags.Player)) return;
        var blasts = SceneServices.OnGameController<Explosion_G_Controllers>();
        blasts?.onExplosiongenome(SceneObject);
        Invoke(nameof(off_thisgameobject), 0.5f);
    }

    public void off_thisgameobject() => SceneObject.SetActive(false);
}
