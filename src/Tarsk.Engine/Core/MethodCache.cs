using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine;

/// <summary>
/// Resolves behaviour methods named by string (delayed calls, sequences, click targets, animation events)
/// once per type and name. Where code can be generated at run time the call is an open delegate bound at
/// resolution, so no call allocates, not even a method's first or second (a <see cref="MethodInvoker"/>
/// allocates on those while it picks its strategy). The trimmed native build goes through a cached
/// <see cref="MethodInvoker"/>, which needs no generated code.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?, IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> ArgumentActions = new();
    private static readonly ConcurrentDictionary<Type, bool> Prepared = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A parameterless instance method of that name, or null.</summary>
    public static Action<object>? GetAction([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (Actions.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => mi.GetParameters().Length == 0);
        Action<object>? action = null;
        if (m != null) action = Bound.Action(m) ?? Interpreted.Action(m);
        return Actions.GetOrAdd((type, name), action);
    }

    /// <summary>An instance method of that name taking one parameter (the argument is converted to its type), or null.</summary>
    public static Action<object, object?>? GetActionWithArgument([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (ArgumentActions.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => mi.GetParameters().Length == 1);
        Action<object, object?>? action = null;
        if (m != null) action = Bound.ActionWithArgument(m) ?? Interpreted.ActionWithArgument(m);
        return ArgumentActions.GetOrAdd((type, name), action);
    }

    /// <summary>A method returning IEnumerator with no parameter or one, or null.</summary>
    public static Func<object, object?, IEnumerator>? GetRoutine([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (Routines.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) && mi.GetParameters().Length <= 1);
        Func<object, object?, IEnumerator>? routine = null;
        if (m != null) routine = Bound.Routine(m) ?? Interpreted.Routine(m);
        return Routines.GetOrAdd((type, name), routine);
    }

    /// <summary>
    /// Resolves every method of a type that could be named, so that naming one later in play finds it
    /// ready: the look-up and the delegate are made when the type is first seen, while the scene loads.
    /// </summary>
    public static void Prepare([DynamicallyAccessedMembers(Reflected.Members)] Type type)
    {
        if (!Prepared.TryAdd(type, true)) return;
        MakeStatics(type);
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                int count = m.GetParameters().Length;
                if (count == 0) GetAction(type, m.Name);
                if (count == 1) GetActionWithArgument(type, m.Name);
                if (count <= 1 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) GetRoutine(type, m.Name);
            }
        }
    }

    /// <summary>
    /// Runs the type's static initialisers now, as it is first seen (a scene being built), rather than at its
    /// first use in play: a behaviour's tables and buffers (a hit's state names, a strike's overlap buffer).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "A static constructor the trimmer removed has nothing to make; this only makes it earlier.")]
    private static void MakeStatics(Type type)
    {
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }

    internal static object? ConvertArg(object? value, Type type)
    {
        // A missing argument for a value-type parameter arrives as its default (reflection passes zero for null).
        if (value == null) return null;
        if (type.IsInstanceOfType(value)) return value;
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == name && !m.IsGenericMethodDefinition && accept(m))
                    return m;
        }
        return null;
    }

    /// <summary>Open delegates bound once: no allocation on any call. Null where a method does not fit one.</summary>
    private static class Bound
    {
        // A method that returns something is called for its effect; what it returns is dropped.
        public static Action<object>? Action(MethodInfo m) => m.ReturnType == typeof(void)
            ? (Action<object>?)Make(OpenAction<object>, m, m.DeclaringType)
            : (Action<object>?)Make(OpenFunction<object, object>, m, m.DeclaringType, m.ReturnType);

        public static Action<object, object?>? ActionWithArgument(MethodInfo m)
        {
            var parameter = m.GetParameters()[0].ParameterType;
            return m.ReturnType == typeof(void)
                ? (Action<object, object?>?)Make(OpenActionWithArgument<object, object>, m, m.DeclaringType, parameter)
                : (Action<object, object?>?)Make(OpenFunctionWithArgument<object, object, object>, m, m.DeclaringType, parameter, m.ReturnType);
        }

        public static Func<object, object?, IEnumerator>? Routine(MethodInfo m)
        {
            if (m.ReturnType.IsValueType) return null;
            var ps = m.GetParameters();
            return ps.Length == 0
                ? (Func<object, object?, IEnumerator>?)Make(OpenRoutine<object>, m, m.DeclaringType)
                : (Func<object, object?, IEnumerator>?)Make(OpenRoutineWithArgument<object, object>, m, m.DeclaringType, ps[0].ParameterType);
        }

        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Used only where code can be generated at run time.")]
        [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The helpers' type parameters carry no trimming annotations.")]
        private static object? Make(Delegate helper, MethodInfo m, params Type?[] types)
        {
            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return null;
            if (types.Any(t => t == null || t.IsByRef || t.IsPointer || t.IsByRefLike) || m.DeclaringType!.IsValueType) return null;
            try { return helper.Method.GetGenericMethodDefinition().MakeGenericMethod(types!).Invoke(null, [m]); }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException or NotSupportedException) { return null; }
        }

        private static Action<object> OpenAction<T>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Action<T>>();
            return target => call((T)target);
        }

        private static Action<object, object?> OpenActionWithArgument<T, TArg>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (target, arg) => call((T)target, Argument<TArg>(arg));
        }

        private static Action<object> OpenFunction<T, TResult>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, TResult>>();
            return target => call((T)target);
        }

        private static Action<object, object?> OpenFunctionWithArgument<T, TArg, TResult>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, TArg, TResult>>();
            return (target, arg) => call((T)target, Argument<TArg>(arg));
        }

        private static Func<object, object?, IEnumerator> OpenRoutine<T>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, IEnumerator>>();
            return (target, _) => call((T)target);
        }

        private static Func<object, object?, IEnumerator> OpenRoutineWithArgument<T, TArg>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, TArg, IEnumerator>>();
            return (target, arg) => call((T)target, Argument<TArg>(arg));
        }

        // Converted the way reflection would: a missing argument is the parameter's default.
        private static TArg Argument<TArg>(object? arg) => arg is TArg same ? same : arg == null ? default! : (TArg)ConvertArg(arg, typeof(TArg))!;
    }

    /// <summary>Calls through a cached <see cref="MethodInvoker"/>, for builds that cannot generate code.</summary>
    private static class Interpreted
    {
        public static Action<object> Action(MethodInfo m)
        {
            var invoker = MethodInvoker.Create(m);
            return target => Invoke(invoker, target);
        }

        public static Action<object, object?> ActionWithArgument(MethodInfo m)
        {
            var invoker = MethodInvoker.Create(m);
            var parameterType = m.GetParameters()[0].ParameterType;
            return (target, arg) => Invoke(invoker, target, ConvertArg(arg, parameterType));
        }

        public static Func<object, object?, IEnumerator> Routine(MethodInfo m)
        {
            var invoker = MethodInvoker.Create(m);
            var ps = m.GetParameters();
            return ps.Length == 0
                ? (target, _) => (IEnumerator)Invoke(invoker, target)!
                : (target, arg) => (IEnumerator)Invoke(invoker, target, ConvertArg(arg, ps[0].ParameterType))!;
        }

        // Reflection wraps what the method throws; the loop's guard should see the behaviour's own exception.
        private static object? Invoke(MethodInvoker invoker, object target)
        {
            try { return invoker.Invoke(target); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
                throw;
            }
        }

        private static object? Invoke(MethodInvoker invoker, object target, object? arg)
        {
            try { return invoker.Invoke(target, arg); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
                throw;
            }
        }
    }
}
