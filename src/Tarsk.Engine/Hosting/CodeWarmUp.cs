using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine;

/// <summary>
/// Compiles the game's code ahead, on a background thread, while the process starts and the menus show.
/// The runtime otherwise compiles each method at its first call, and a path first taken in play (the first
/// blow, the first enemy down, the first change of form, the first path search) would spend one to a few
/// milliseconds of its frame compiling. Generic code is compiled once for reference types (which share it)
/// and for the value-type instantiations the code holds or passes (each has code of its own); others are
/// left to their first call. The native build has nothing to compile.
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
        var instantiations = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.IsInterface) continue;
            var closed = type.ContainsGenericParameters ? SharedInstantiation(type) : type;
            if (closed == null) continue;
            CompileDeclared(closed, instantiations);
            foreach (var field in closed.GetFields(Declared)) NoteInstantiation(field.FieldType, instantiations);
        }
        // Found while compiling the rest; each compiled once.
        var done = new HashSet<Type>();
        while (instantiations.Count > 0)
        {
            var next = instantiations.First();
            instantiations.Remove(next);
            if (done.Add(next)) CompileDeclared(next, null);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Compiling ahead only; a trimmed method is never called.")]
    private static void CompileDeclared(Type type, HashSet<Type>? instantiations)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            var compiled = method.IsGenericMethodDefinition ? SharedInstantiation(method) : method;
            if (compiled == null) continue;
            Compile(compiled);
            if (instantiations == null) continue;
            NoteInstantiation(compiled.ReturnType, instantiations);
            foreach (var p in compiled.GetParameters()) NoteInstantiation(p.ParameterType, instantiations);
        }
        // A type initializer is only compiled here; it still runs where the type is first used.
        foreach (var ctor in type.GetConstructors(Declared)) Compile(ctor);
    }

    /// <summary>
    /// A generic type that the code holds or passes with a value type among its arguments (a list of the
    /// game's structs, a map keyed by number, an optional struct) has code of its own for that instantiation,
    /// which no other use shares.
    /// </summary>
    private static void NoteInstantiation(Type type, HashSet<Type> into)
    {
        while (type.IsArray || type.IsByRef || type.IsPointer) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        var args = type.GetGenericArguments();
        if (args.Any(a => a.IsValueType) && into.Add(type))
            foreach (var a in args) NoteInstantiation(a, into);
    }

    // Every instantiation over reference types shares one body of code: compiling it for the constraint's
    // type (or object) compiles it for all of them.
    [UnconditionalSuppressMessage("Trimming", "IL2055", Justification = "Compiling ahead only.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only reached where code is compiled at run time.")]
    private static Type? SharedInstantiation(Type definition)
    {
        if (!definition.IsGenericTypeDefinition) return null; // a nested type of a generic type: with its own
        var args = definition.GetGenericArguments().Select(ReferenceStandIn).ToArray();
        if (args.Any(a => a == null)) return null;
        try { return definition.MakeGenericType(args!); }
        catch (ArgumentException) { return null; }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Compiling ahead only.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only reached where code is compiled at run time.")]
    private static MethodInfo? SharedInstantiation(MethodInfo definition)
    {
        var args = definition.GetGenericArguments().Select(ReferenceStandIn).ToArray();
        if (args.Any(a => a == null)) return null;
        try { return definition.MakeGenericMethod(args!); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>A reference type that meets the parameter's constraints, or null where only a struct would.</summary>
    private static Type? ReferenceStandIn(Type parameter)
    {
        var attributes = parameter.GenericParameterAttributes;
        if ((attributes & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.DefaultConstructorConstraint)) != 0) return null;
        var constraints = parameter.GetGenericParameterConstraints();
        var standIn = constraints.FirstOrDefault(c => !c.IsInterface) ?? typeof(object);
        if (standIn.ContainsGenericParameters) return null;
        return constraints.All(c => c.IsAssignableFrom(standIn)) ? standIn : null;
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            var owner = method.DeclaringType;
            if (owner is { IsConstructedGenericType: true })
                RuntimeHelpers.PrepareMethod(method.MethodHandle, owner.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A method the runtime cannot make ahead is made at its first call, as it would have been.
        }
    }
}
