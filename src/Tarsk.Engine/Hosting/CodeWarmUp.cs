using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine;

/// <summary>
/// Compiles the game's code ahead, on a background thread, while the process starts and the menus show.
/// The runtime otherwise compiles each method at its first call, and a path first taken in play (the first
/// blow, the first enemy down, the first change of form, the first path search) would spend one to a few
/// milliseconds of its frame compiling. Methods of generic types and generic methods are left to their
/// first call: which instantiations play needs is not known here. The native build has nothing to compile.
/// </summary>
public static class CodeWarmUp
{
    private static readonly object Gate = new();
    private static Task? running;
    private static int compiled;

    /// <summary>Methods compiled ahead so far.</summary>
    public static int Compiled => Volatile.Read(ref compiled);

    /// <summary>
    /// Starts compiling every method of these assemblies, of the engine's and of its physics library, on a
    /// thread of its own at a low priority. Only the first call starts anything; later calls return its task.
    /// </summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (running != null) return running;
            if (!RuntimeFeature.IsDynamicCodeCompiled) return running = Task.CompletedTask;
            var all = new List<Assembly> { typeof(CodeWarmUp).Assembly, typeof(Jitter2.World).Assembly };
            foreach (var a in assemblies)
                if (!all.Contains(a)) all.Add(a);
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                foreach (var a in all) CompileAll(a);
                done.SetResult();
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Code warm-up",
            };
            thread.Start();
            return running = done.Task;
        }
    }

    /// <summary>Waits for the warm-up started by <see cref="Start"/>, at most this long; true when it is done (or none started).</summary>
    public static bool Wait(TimeSpan timeout)
    {
        Task? task;
        lock (Gate) task = running;
        return task == null || task.Wait(timeout);
    }

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    // What the trimmer removed needs no compiling; the native build never gets here.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Compiling ahead only; a trimmed type is never called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Compiling ahead only; a trimmed method is never called.")]
    private static void CompileAll(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared)) Compile(method);
            foreach (var ctor in type.GetConstructors(Declared))
                if (!ctor.IsStatic) Compile(ctor); // a type initializer runs once, where it is first needed
        }
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A method the runtime cannot make ahead is made at its first call, as it would have been.
        }
    }
}
