using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>Shows the hammer 3 s after a contact; a contact with the gate also hides it at that same moment.</summary>
public sealed class PickHammer : Behaviour
{
    public SceneObject? Hammer;

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        Invoke(nameof(hammeron), 3f);
        Log.Info($"{other.Name}    {other.Tag}");
        if (!other.CompareTag("opengate")) return;
        Invoke(nameof(hammeroff), 3f);
        Log.Info("OPENgATEs");
    }

    public void hammeron() => SceneServices.Show(Hammer, true);

    public void hammeroff() => SceneServices.Show(Hammer, false);
}
