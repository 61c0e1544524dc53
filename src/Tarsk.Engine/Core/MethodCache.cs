using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarsk.Engine;

/// <summary>
/// Resolves behaviour methods named by string (delayed calls, sequences, click targets) once per type
/// and name. Calls go through a cached <see cref="MethodInvoker"/>, which neither allocates per call nor
/// needs code generated at run time, so the same path serves the trimmed native build.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?, IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> ArgumentActions = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A parameterless instance method of that name, or null.</summary>
    public static Action<object>? GetAction([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (Actions.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => mi.GetParameters().Length == 0);
        Action<object>? action = null;
        if (m != null)
        {
            var invoker = MethodInvoker.Create(m);
            action = target => Invoke(invoker, target);
        }
        return Actions.GetOrAdd((type, name), action);
    }

    /// <summary>An instance method of that name taking one parameter (the argument is converted to its type), or null.</summary>
    public static Action<object, object?>? GetActionWithArgument([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (ArgumentActions.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => mi.GetParameters().Length == 1);
        Action<object, object?>? action = null;
        if (m != null)
        {
            var invoker = MethodInvoker.Create(m);
            var parameterType = m.GetParameters()[0].ParameterType;
            action = (target, arg) => Invoke(invoker, target, ConvertArg(arg, parameterType));
        }
        return ArgumentActions.GetOrAdd((type, name), action);
    }

    /// <summary>A method returning IEnumerator with no parameter or one, or null.</summary>
    public static Func<object, object?, IEnumerator>? GetRoutine([DynamicallyAccessedMembers(Reflected.Members)] Type type, string name)
    {
        if (Routines.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) && mi.GetParameters().Length <= 1);
        Func<object, object?, IEnumerator>? routine = null;
        if (m != null)
        {
            var invoker = MethodInvoker.Create(m);
            var ps = m.GetParameters();
            routine = ps.Length == 0
                ? (target, _) => (IEnumerator)Invoke(invoker, target)!
                : (target, arg) => (IEnumerator)Invoke(invoker, target, ConvertArg(arg, ps[0].ParameterType))!;
        }
        return Routines.GetOrAdd((type, name), routine);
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

    private static object? ConvertArg(object? value, Type type)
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
}
