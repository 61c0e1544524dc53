/*
 * Takes components through waking, enabling, disabling and destruction, and keeps exceptions from
 * their hooks away from the caller. A flip of an object's active state enters at
 * HierarchyActivationChanged, whose walk leads to Awaken, Enable or Disable; the Enabled setter of
 * Component calls the last two directly. Progress is held in flags on the component, and Awoken
 * and EnableHookRan change before their hook runs, because a hook may itself switch things on or
 * off and re-enter this code.
 */
using Tarsk.Engine.Physics;

namespace Tarsk.Engine;

/// <summary>The hooks the engine calls, so faults can be reported by name.</summary>
internal enum Hook
{
    /// <summary>
    /// ReportFault uses these values as bit positions in an int, so they must stay below 32.
    /// </summary>
    Awake, OnEnable, OnDisable, OnDestroy, Start, Update, FixedUpdate, LateUpdate, OnApplicationQuit, OnGui,
    OnTriggerEnter, OnTriggerStay, OnTriggerExit, OnContactEnter, DelayedCall, Sequence, ClickTarget, AnimationEvent,
}

/// <summary>
/// Runs lifecycle hooks. Every hook call is guarded: an exception is logged once per behaviour and hook,
/// and the frame goes on.
/// </summary>
internal static class Lifecycle
{
    public static void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        Call(c, Hook.Awake);
        // Awake may have disabled or destroyed the component, or switched its object off, so the
        // state is read again. If Awake set Enabled to false and back to true, the setter already
        // ran Enable, and EnableHookRan prevents a second OnEnable.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.IsLiveAndActive && !c.EnableHookRan) Enable(c);
    }

    public static void Enable(Component c)
    {
        c.EnableHookRan = true;
        Call(c, Hook.OnEnable);
        if (c is Behaviour { Started: false } b) c.SceneObject.Engine?.QueueStart(b);
    }

    public static void Disable(Component c)
    {
        // Keeps the hooks paired: without a preceding OnEnable there is no OnDisable.
        if (!c.EnableHookRan) return;
        c.EnableHookRan = false;
        Call(c, Hook.OnDisable);
    }

    /// <summary>The object's effective active state flipped; walk the part of the hierarchy that follows it.</summary>
    public static void HierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        // Sequences stop before the walk, so they are already stopped when OnDisable runs. Pending
        // delayed calls are not cancelled here, only on destruction.
        if (!nowActive) root.Engine?.Sequences.StopAllWithin(root);
        Walk(root, nowActive, isRoot: true);
    }

    private static void Walk(SceneObject obj, bool nowActive, bool isRoot = false)
    {
        // The root is exempt because its own ActiveSelf may be what was just switched off, and its
        // components still need disabling.
        if (!isRoot && !obj.ActiveSelf) return; // its subtree did not change
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                // Leaves the children unvisited too, since they are inactive along with this
                // object.
                if (!obj.ActiveInHierarchy) return; // a hook switched it off again
                if (!c.Awoken) Awaken(c);
                else if (c.Enabled && !c.EnableHookRan) Enable(c);
            }
            else Disable(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, nowActive);
    }

    /// <summary>A component that woke hears of its end even if its object was switched off meanwhile.</summary>
    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        // IsDestroyed is still false during both hooks, and the component is detached last, so
        // they can still use its SceneObject.
        if (c.Awoken) Call(c, Hook.OnDestroy);
        c.IsDestroyed = true;
        if (c is Behaviour b && c.SceneObject.Engine is { } e)
        {
            e.Scheduler.Cancel(b, null);
            e.Sequences.StopAll(b);
        }
        c.SceneObject.Scene?.UnregisterComponent(c);
        c.SceneObject.DetachComponent(c);
    }

    /// <summary>
    /// Hooks without a case here, such as the trigger ones, do nothing; those go through
    /// CallTrigger and CallContact, which carry an argument.
    /// </summary>
    public static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.Start: ((Behaviour)c).Start(); break;
                case Hook.Update: ((Behaviour)c).Update(); break;
                case Hook.FixedUpdate: ((Behaviour)c).FixedUpdate(); break;
                case Hook.LateUpdate: ((Behaviour)c).LateUpdate(); break;
                case Hook.OnApplicationQuit: ((Behaviour)c).OnApplicationQuit(); break;
                case Hook.OnGui: ((Behaviour)c).OnGui(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFault(c, hook, ex);
        }
    }

    public static void CallTrigger(Behaviour b, Hook hook, Collider other)
    {
        try
        {
            switch (hook)
            {
                case Hook.OnTriggerEnter: b.OnTriggerEnter(other); break;
                case Hook.OnTriggerStay: b.OnTriggerStay(other); break;
                case Hook.OnTriggerExit: b.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            ReportFault(b, hook, ex);
        }
    }

    public static void CallContact(Behaviour b, Contact contact)
    {
        try { b.OnContactEnter(contact); }
        catch (Exception ex) { ReportFault(b, Hook.OnContactEnter, ex); }
    }

    public static void ReportFault(Component c, Hook hook, Exception ex, string? detail = null)
    {
        if (c is Behaviour b)
        {
            // Update is 5, so its bit is 1 << 5 = 32. The detail is not part of the key: after one
            // delayed call has failed, a differently named one on the same behaviour is not
            // logged. Components that are not behaviours have no mask and log each time.
            int bit = 1 << (int)hook;
            if ((b.LoggedFaults & bit) != 0) return;
            b.LoggedFaults |= bit;
        }
        string where = detail == null ? hook.ToString() : $"{hook} '{detail}'";
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' threw in {where}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }
}
