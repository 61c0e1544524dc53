using System.Numerics;

namespace Tarsk.Engine.Gameplay;

/// <summary>A path of waypoints: the children of its object, in child order.</summary>
public sealed class WaypointPath : Component
{
    public int Count => SceneObject.Transform.Children.Count;

    public Transform Waypoint(int index) => SceneObject.Transform.Children[index];

    public Vector3 Position(int index) => Waypoint(index).Position;
}
