using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>The on-screen fly button's link to whichever hero is playing.</summary>
public sealed class ArenaFlyButton : Behaviour
{
    private FlyBehaviour? Flight => SceneObject.Scene?.FindWithTag(Tags.Player)?.GetComponent<FlyBehaviour>();

    public void Down() => Flight?.flybtndown();

    public void Up() => Flight?.flybtnup();
}
