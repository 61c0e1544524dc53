using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>A place the player has to reach: the player touching it completes the current objective, once.</summary>
public sealed class CheckPoint : Behaviour
{
    public const string PlayerTag = Tags.Player;

    protected override void OnTriggerEnter(Collider other) => Reached(other);

    protected override void OnContactEnter(Contact contact) => Reached(contact.Other);

    private void Reached(Collider? other)
    {
        // Events already queued in this step must not report a second time.
        if (!IsActiveAndEnabled || other == null || !other.SceneObject.CompareTag(PlayerTag)) return;
        if (ObjectiveHandler_QR8.instance.Exists()) ObjectiveHandler_QR8.instance!.Progressed();
        SceneObject.SetActive(false);
    }
}
