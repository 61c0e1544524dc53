/*
 * Uses reflection to find which Behaviour hooks a type overrides and keeps the answer as plain
 * flags. Behaviour.OnAttached asks For for its runtime type, and instances of one type then share
 * one cached set. The fields are public and writable, so a change to one would show in every
 * behaviour of that type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarsk.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Start, Update, FixedUpdate, LateUpdate, Quit, Gui, TriggerEnter, TriggerStay, TriggerExit, ContactEnter;

    /// <summary>
    /// On a miss Build runs before GetOrAdd, so two threads may both reflect over a type, yet both
    /// get the one stored instance.
    /// </summary>
    public static HookSet For([DynamicallyAccessedMembers(Reflected.Members)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, Build(type));

    private static HookSet Build([DynamicallyAccessedMembers(Reflected.Members)] Type type)
    {
        bool Overrides(string name)
        {
            // The base definition must lie in Behaviour, so an overload such as Update(int) or a
            // hiding "new" method does not count.
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    return true;
            return false;
        }
        return new HookSet
        {
            Start = Overrides(nameof(Behaviour.Start)),
            Update = Overrides(nameof(Behaviour.Update)),
            FixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            Quit = Overrides(nameof(Behaviour.OnApplicationQuit)),
            Gui = Overrides(nameof(Behaviour.OnGui)),
            TriggerEnter = Overrides(nameof(Behaviour.OnTriggerEnter)),
            TriggerStay = Overrides(nameof(Behaviour.OnTriggerStay)),
            TriggerExit = Overrides(nameof(Behaviour.OnTriggerExit)),
            ContactEnter = Overrides(nameof(Behaviour.OnContactEnter)),
        };
    }
}
