using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Engine.Tests.Physics;

/// <summary>Writes every physics event it receives into a shared journal, as "receiver verb other".</summary>
internal sealed class EventJournal : Behaviour
{
    public List<string> Entries = new();
    public List<Contact> Contacts = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Entries.Add($"{Name} stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Entries.Add($"{Name} exit {other.Name}");
    protected internal override void OnContactEnter(Contact contact)
    {
        Entries.Add($"{Name} contact {contact.Other.Name}");
        Contacts.Add(contact);
    }
}

internal static class PhysicsScene
{
    public static PhysicsSystem System => GameEngine.Current!.GetSystem<PhysicsSystem>();

    /// <summary>One physics step of the running engine's world, with no behaviour hooks around it.</summary>
    public static void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) System.FixedStep(Clock.FixedStep);
    }

    public static BoxCollider Ground(float top = 0f)
    {
        return Shape<BoxCollider>("Ground", new Vector3(0f, top - 0.5f, 0f), setup: b => b.Size = new Vector3(100f, 1f, 100f));
    }

    /// <summary>A collider on a new object, set up before it joins the world, as a scene build does.</summary>
    public static T Shape<T>(string name, Vector3 position, int layer = 0, Action<T>? setup = null) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    public static Rigidbody Body(string name, Vector3 position, bool gravity = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return rb;
    }
}
