using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Makes the objects of one model, either as a detached template (cloned later) or straight into the scene
/// being built. Every art builder goes through it, so both ways give the same hierarchy.
/// </summary>
public readonly struct Kit
{
    public Kit(bool template) => Template = template;

    public bool Template { get; }

    /// <summary>An empty object, under a parent when one is given.</summary>
    public SceneObject Node(string name, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null)
    {
        var o = Template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return o;
    }

    /// <summary>A drawn piece: a mesh with one material at a local placement.</summary>
    public SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position = default, Quaternion? rotation = null)
    {
        var o = Node(name, parent, position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public SceneObject Part(string name, Transform parent, Mesh mesh, Color color, Vector3 position = default, Quaternion? rotation = null) =>
        Part(name, parent, mesh, MaterialCache.Get(color), position, rotation);

    /// <summary>Degrees (pitch, yaw, roll) to a rotation, for short placement code.</summary>
    public static Quaternion Rot(float pitch, float yaw = 0f, float roll = 0f) => MathUtil.FromEuler(pitch, yaw, roll);
}
