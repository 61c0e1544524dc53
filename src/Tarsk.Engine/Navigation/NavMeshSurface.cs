using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// A walkable area of the scene: a level rectangle on the world's x and z axes, centred on the object's
/// position plus <see cref="Center"/>, at the height of that point. With no <see cref="Size"/> the area is
/// the top of the object's mesh bounds. The navigation system builds its grid from every active surface.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Offset of the area's centre from the object's position (world axes); its y lifts the ground.</summary>
    public Vector3 Center;

    /// <summary>Width along x and depth along z in metres; zero takes the size from the object's mesh.</summary>
    public Vector2 Size;

    /// <summary>Grid cell edge in metres: smaller finds narrower gaps, larger plans faster.</summary>
    public float CellSize = 0.5f;

    /// <summary>Obstacles are grown by this much so an agent's centre line keeps its body clear of them.</summary>
    public float AgentRadius = 0.4f;

    /// <summary>Obstacles higher than the ground by more than this block the way.</summary>
    public float StepHeight = 0.3f;

    /// <summary>Obstacles whose underside is higher than the ground by this much are walked under.</summary>
    public float AgentHeight = 2f;

    /// <summary>The grid build that took this in (-1: none yet), so enabling it again only rebuilds when needed.</summary>
    internal int BuildStamp { get; set; } = -1;

    internal override void ResetAfterClone() => BuildStamp = -1;

    /// <summary>The walkable rectangle in world space (min x, min z, max x, max z) and its ground height; false when it has no area.</summary>
    internal bool TryGetArea(out Vector2 min, out Vector2 max, out float groundHeight)
    {
        var pos = Transform.Position;
        if (Size.X > 0f && Size.Y > 0f && float.IsFinite(Size.X) && float.IsFinite(Size.Y))
        {
            var c = pos + Center;
            min = new Vector2(c.X - Size.X * 0.5f, c.Z - Size.Y * 0.5f);
            max = new Vector2(c.X + Size.X * 0.5f, c.Z + Size.Y * 0.5f);
            groundHeight = c.Y;
        }
        else if (GetComponent<MeshRenderer>() is { Mesh: not null } renderer)
        {
            var b = renderer.WorldBounds;
            min = new Vector2(b.Min.X, b.Min.Z) + new Vector2(Center.X, Center.Z);
            max = new Vector2(b.Max.X, b.Max.Z) + new Vector2(Center.X, Center.Z);
            groundHeight = b.Max.Y + Center.Y;
        }
        else
        {
            min = max = default;
            groundHeight = 0f;
            return false;
        }
        return max.X > min.X && max.Y > min.Y && float.IsFinite(groundHeight);
    }

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<NavigationSystem>().SourceEnabled(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetSystem<NavigationSystem>().SourceDisabled(this);
}
