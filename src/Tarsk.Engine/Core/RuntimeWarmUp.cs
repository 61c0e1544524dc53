using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine;

/// <summary>
/// Grows the runtime's cast cache to its full size once per process, before any scene. The runtime keeps a
/// table of the type pairs casts have asked about (a component looked up by type, a list storing a derived
/// object); when a new pair finds its slots taken, the table doubles, and the new table (49 or 98 KB) is made
/// on whichever thread's cast missed. Left alone, that lands in play at a random moment. At its full size
/// (4,096 pairs) it never grows again: a new pair only takes an old one's slot.
/// It also makes the default equality comparers of the types play removes from lists and looks up in sets,
/// each made by the runtime on its first use.
/// </summary>
internal static class RuntimeWarmUp
{
    // Distinct questions to ask: about twice what fills the full table, whatever the pairs' hashes.
    private const int Pairs = 8192;
    private static int done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) != 0) return;
        FillCastCache();
        // The comparers of what play removes from lists and looks up in sets.
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Component>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Behaviour>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<SceneObject>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Transform>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Physics.Collider>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Physics.Rigidbody>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Navigation.NavMeshAgent>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Vector3>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<long>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Input.Key>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Input.MouseButton>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EqualityComparer<Input.GamepadButton>).TypeHandle);
    }

    private static void FillCastCache()
    {
        var types = TypesToAsk();
        int asked = 0;
        foreach (var target in types)
        {
            // A sealed class answers a cast without the table.
            if (target.IsSealed && !target.IsInterface) continue;
            foreach (var source in types)
            {
                target.IsAssignableFrom(source);
                if (++asked == Pairs) return;
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Any types will do: only the number of distinct pairs asked about matters.")]
    private static Type[] TypesToAsk()
    {
        var engine = typeof(GameEngine).Assembly.GetTypes();
        var library = typeof(Jitter2.World).Assembly.GetTypes();
        return [.. engine, .. library];
    }
}
