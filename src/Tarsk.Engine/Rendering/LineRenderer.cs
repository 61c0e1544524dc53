using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// A beam or line through a list of points, drawn as flat quads that face the camera
/// (laser beams, aim lines, ropes). Points are in world space unless <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = new();
    public float Width = 0.1f;
    public Color Color = Color.Red;
    /// <summary>Colour at the last point; the first colour is used along the whole line when unset.</summary>
    public Color? EndColor;
    /// <summary>Drawn without lighting or fog dimming, like a glowing beam.</summary>
    public bool Unlit = true;
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => Points.Count;
        set
        {
            value = Math.Max(0, value);
            if (Points.Count > value) Points.RemoveRange(value, Points.Count - value);
            while (Points.Count < value) Points.Add(Points.Count > 0 ? Points[^1] : Vector3.Zero);
        }
    }

    /// <summary>Sets one point; an index past the end grows the list.</summary>
    public void SetPosition(int index, Vector3 point)
    {
        if (index < 0) return;
        if (index >= Points.Count) PositionCount = index + 1;
        Points[index] = point;
    }

    /// <summary>A straight beam from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void SetPositions(Vector3 start, Vector3 end)
    {
        Points.Clear();
        Points.Add(start);
        Points.Add(end);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    internal override void ResetAfterClone() => Points = new List<Vector3>(Points);
}
