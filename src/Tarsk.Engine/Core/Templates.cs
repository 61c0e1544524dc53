using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Tarsk.Engine;

/// <summary>
/// A setting value that holds references of its own (a click target's behaviour): a clone gets a copy whose
/// references into the cloned hierarchy point at the clone's objects.
/// </summary>
public interface ICloneRemapped
{
    /// <summary>A copy with each reference passed through <paramref name="map"/> (or this, if nothing changes).</summary>
    object RemapForClone(Func<object, object> map);
}

/// <summary>
/// Clones object hierarchies with their components and settings. References that point inside the
/// source hierarchy are remapped to the clone's own objects; lists and arrays are copied, not shared.
/// </summary>
internal static class Templates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool switchedOff = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyHierarchy(original, map);
        root.Name = original.Name + "(Clone)";
        // Made ahead for later: it joins the scene without waking.
        if (switchedOff) root.SetActive(false);

        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);

        if (parent != null) root.Transform.SetParent(parent, false);
        if (position.HasValue) root.Transform.Position = position.Value;
        else if (parent == null) root.Transform.LocalPosition = original.Transform.Position;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        else if (parent == null) root.Transform.LocalRotation = original.Transform.Rotation;

        var scene = parent?.SceneObject.Scene ?? SceneManager.TargetSceneForNewObjects();
        if (scene != null)
        {
            root.JoinScene(scene);
            if (scene.IsLive && root.ActiveInHierarchy) Lifecycle.HierarchyActivationChanged(root, true);
        }
        return root;
    }

    private static SceneObject CopyHierarchy(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneForTemplate();
            dst.Attach(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyHierarchy(child.SceneObject, map);
            dst.Transform.AddChildRaw(childCopy.Transform);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    // A list setting is always some List<T> whose T the scene data chose; its constructors are kept for every
    // T by the dependency below, so creating one by its run-time type is safe in the trimmed build.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> constructors are kept by the DynamicDependency above.")]
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        switch (value)
        {
            case string:
                return value;
            case ICloneRemapped r:
                return r.RemapForClone(v => MapValue(v, map));
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var v = copy.GetValue(i);
                    if (v != null) copy.SetValue(MapValue(v, map), i);
                }
                return copy;
            }
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var v in list) copy.Add(v == null ? null : MapValue(v, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Reflected.Members)] Type type) =>
        FieldCache.TryGetValue(type, out var known) ? known : FieldCache.GetOrAdd(type, FindFields(type));

    private static FieldInfo[] FindFields([DynamicallyAccessedMembers(Reflected.Members)] Type t)
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsClass) continue;
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
