using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tarsk.Engine;

/// <summary>
/// Resolves behaviour methods named by string (delayed calls, sequences, click targets) once per type
/// and name, compiled to delegates so that calling them does not allocate.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?, IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> ArgumentActions = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A parameterless instance method of that name, or null.</summary>
    public static Action<object>? GetAction(Type type, string name) => Actions.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, mi => mi.GetParameters().Length == 0);
        if (m == null) return null;
        var p = Expression.Parameter(typeof(object), "target");
        var call = Expression.Call(Expression.Convert(p, key.Item1), m);
        return Expression.Lambda<Action<object>>(call, p).Compile();
    });

    /// <summary>An instance method of that name taking one parameter (the argument is converted to its type), or null.</summary>
    public static Action<object, object?>? GetActionWithArgument(Type type, string name) => ArgumentActions.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, mi => mi.GetParameters().Length == 1);
        if (m == null) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var convert = Expression.Call(typeof(MethodCache).GetMethod(nameof(ConvertArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.GetParameters()[0].ParameterType), arg);
        var call = Expression.Call(Expression.Convert(target, key.Item1), m, convert);
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    });

    /// <summary>A method returning IEnumerator with no parameter or one, or null.</summary>
    public static Func<object, object?, IEnumerator>? GetRoutine(Type type, string name) => Routines.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) && mi.GetParameters().Length <= 1);
        if (m == null) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var ps = m.GetParameters();
        Expression[] args = ps.Length == 0
            ? []
            : [Expression.Call(typeof(MethodCache).GetMethod(nameof(ConvertArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ps[0].ParameterType), arg)];
        Expression call = Expression.Call(Expression.Convert(target, key.Item1), m, args);
        if (m.ReturnType != typeof(IEnumerator)) call = Expression.Convert(call, typeof(IEnumerator));
        return Expression.Lambda<Func<object, object?, IEnumerator>>(call, target, arg).Compile();
    });

    private static T ConvertArg<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return default!;
        return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && accept(m))
                    return m;
        }
        return null;
    }
}
