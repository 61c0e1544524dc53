using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// A static obstacle agents walk around: a box in its object's own frame (<see cref="Center"/>,
/// <see cref="Size"/>), or, when <see cref="UseRendererBounds"/> is set and the object draws a mesh,
/// that mesh's world bounds. The grid takes its footprint when it is built; call
/// <see cref="NavigationSystem.Rebuild"/> after moving one.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    /// <summary>Take the footprint from the object's mesh renderer when it has a mesh.</summary>
    public bool UseRendererBounds = true;

    /// <summary>The grid build that took this in (-1: none yet), so enabling it again only rebuilds when needed.</summary>
    internal int BuildStamp { get; set; } = -1;

    internal override void ResetAfterClone() => BuildStamp = -1;

    /// <summary>The footprint as a rectangle on the ground: centre, two half-axes in x and z, and the vertical extent.</summary>
    internal bool TryGetFootprint(out Footprint footprint)
    {
        if (UseRendererBounds && GetComponent<MeshRenderer>() is { Mesh: not null } renderer)
        {
            var b = renderer.WorldBounds;
            footprint = Footprint.FromBounds(b.Min, b.Max);
            return footprint.IsValid;
        }

        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var ax = Vector3.TransformNormal(new Vector3(Size.X * 0.5f, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, Size.Y * 0.5f, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, Size.Z * 0.5f), m);
        var ext = new Vector3(
            MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X),
            MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y),
            MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
        var yLen = ay.Length();
        bool upright = yLen < 1e-6f || MathF.Abs(ay.Y) >= yLen * 0.999f;
        if (upright)
        {
            // Turned only about the vertical: the footprint is the box's own rectangle.
            footprint = new Footprint(new Vector2(c.X, c.Z), new Vector2(ax.X, ax.Z), new Vector2(az.X, az.Z), c.Y - ext.Y, c.Y + ext.Y);
        }
        else
        {
            footprint = Footprint.FromBounds(c - ext, c + ext);
        }
        return footprint.IsValid;
    }

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<NavigationSystem>().SourceEnabled(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetSystem<NavigationSystem>().SourceDisabled(this);
}

/// <summary>An obstacle's rectangle on the ground plane (centre, unit axes and half-widths in x, z) with its height range.</summary>
internal readonly struct Footprint
{
    public readonly Vector2 Center;
    public readonly Vector2 AxisU, AxisV;
    public readonly float HalfU, HalfV;
    public readonly float MinY, MaxY;

    /// <param name="halfU">One half-axis of the rectangle; <paramref name="halfV"/> is the other, at right angles to it.</param>
    public Footprint(Vector2 center, Vector2 halfU, Vector2 halfV, float minY, float maxY)
    {
        Center = center;
        MinY = minY;
        MaxY = maxY;
        HalfU = halfU.Length();
        HalfV = halfV.Length();
        // A flat box still has a direction for its missing axis: at right angles to the other one.
        AxisU = HalfU > 1e-6f ? halfU / HalfU : HalfV > 1e-6f ? new Vector2(halfV.Y, -halfV.X) / HalfV : Vector2.UnitX;
        AxisV = new Vector2(-AxisU.Y, AxisU.X);
    }

    public static Footprint FromBounds(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        return new Footprint(new Vector2(c.X, c.Z), new Vector2(e.X, 0), new Vector2(0, e.Z), min.Y, max.Y);
    }

    public bool IsValid =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(HalfU) && float.IsFinite(HalfV) &&
        float.IsFinite(AxisU.X) && float.IsFinite(AxisU.Y) && float.IsFinite(MinY) && float.IsFinite(MaxY);

    /// <summary>Half the size of the axis-aligned box around the rectangle.</summary>
    public Vector2 Extent => new(
        MathF.Abs(AxisU.X) * HalfU + MathF.Abs(AxisV.X) * HalfV,
        MathF.Abs(AxisU.Y) * HalfU + MathF.Abs(AxisV.Y) * HalfV);

    /// <summary>Whether a ground point lies within a distance of the rectangle.</summary>
    public bool Covers(Vector2 p, float margin)
    {
        var d = p - Center;
        float qu = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU, 0f);
        float qv = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisV)) - HalfV, 0f);
        return qu * qu + qv * qv <= margin * margin;
    }
}
