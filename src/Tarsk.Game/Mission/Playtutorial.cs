using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Game;

/// <summary>The tutorial's scripted pick-up: a second character plays its pick-up animation and is then carried by the player.</summary>
public sealed class Playtutorial : Behaviour
{
    public const string PickTrigger = "playanim";

    /// <summary>The character that carries.</summary>
    public SceneObject? player;
    /// <summary>The character that is picked up; its animation controller has the trigger "playanim".</summary>
    public SceneObject? player1;

    protected override void Start()
    {
        Invoke(nameof(readytopick), 4f);
        Invoke(nameof(makechild), 6.6f);
    }

    public void readytopick()
    {
        if (!player1.Exists()) return;
        player1!.GetComponent<Animator>()?.SetTrigger(PickTrigger);
    }

    public void makechild()
    {
        if (!player.Exists() || !player1.Exists()) return;
        var carrier = player!.Transform;
        var carried = player1!.Transform;
        carried.SetParent(carrier);
        carried.Position = carrier.LocalPosition;
        carried.Rotation = carrier.LocalRotation;
    }
}
