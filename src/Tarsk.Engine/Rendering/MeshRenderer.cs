namespace Tarsk.Engine.Rendering;

/// <summary>Draws a mesh at its object's placement with a list of materials (one per sub-mesh; the first is used for the whole mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public List<Material> Materials = new();
    public bool CastShadows = true;

    /// <summary>The first material, or null.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { Materials.Clear(); return; }
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    /// <summary>World bounds of the drawn mesh (empty without a mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
