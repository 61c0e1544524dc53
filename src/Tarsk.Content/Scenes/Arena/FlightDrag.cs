using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>Air drag while the hero flies, so the flight's strong push settles at a speed a player can steer; none on foot.</summary>
public sealed class FlightDrag : Behaviour
{
    /// <summary>With the flight's push of 400 per second squared, about 10 m/s flat out.</summary>
    public float FlyingDrag = 40f;

    private Rigidbody? body;
    private FlyBehaviour? flight;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        flight = GetComponent<FlyBehaviour>();
    }

    protected override void Update()
    {
        if (body.Exists()) body!.Drag = flight.Exists() && flight!.fly ? FlyingDrag : 0f;
    }
}
