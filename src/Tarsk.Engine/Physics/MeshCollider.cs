using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Static triangle geometry (ground, walls, terrain) from a mesh. Meant for objects without a rigid body;
/// on a moving body it is left out with a warning, since a triangle soup has no volume to simulate.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    internal override (Vector3, Vector3, object?) ShapeKey => (Center, new Vector3(Mesh?.Version ?? -1, 0f, 0f), Mesh);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (Mesh == null || Mesh.Indices.Length < 3) { Log.Warning($"mesh collider on '{Name}' has no triangles"); return; }
        var src = Mesh.Positions;
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = ((src[i] + Center) * scale).ToJ();
        TriangleMesh tm;
        try { tm = new TriangleMesh(verts, Mesh.Indices, true); }
        catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Log.Error($"mesh collider on '{Name}': bad mesh '{Mesh.Name}': {ex.Message}");
            return;
        }
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++)
            into.Add(new ColliderTriangle(this, tm, i));
    }

    internal override Bounds ComputeBounds()
    {
        if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
        var b = Mesh.Bounds;
        return new Bounds(b.Min + Center, b.Max + Center).Transformed(Transform.LocalToWorld);
    }
}
