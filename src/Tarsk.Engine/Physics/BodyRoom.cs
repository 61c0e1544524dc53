using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Room in a library body's own lists, given when the body is made. Jitter2 keeps, per body, the set of
/// contacts touching it, the list of moving bodies it touches and the list of its pieces, and per island the
/// set of its bodies; all start empty and grow on a body's first touches, which in a game is in play (a crate
/// knocked against a wall, a hero landing on a prop). The library has no setting for that room, so it is
/// given through those fields, found once by name. Room changes no order (a set enumerates its entries in the
/// order they came, whatever its size), so play is the same with or without it. A library version that
/// renames or retypes a field loses only that field's room, and says so once in the log.
/// </summary>
internal static class BodyRoom
{
    // The busiest body seen in the game's levels touched 7 pieces at once and 4 moving bodies; the sets grow
    // 0 → 3 → 7 → 17 and the lists 0 → 4 → 8, so these are the sizes the first touches would reach.
    public const int Contacts = 7;
    public const int Connections = 4;
    // A collider's own body carries its one piece; a rigid body as many as it has colliders, and the system
    // gives its scene's bodies room for the largest.
    public const int Pieces = 4;
    public const int IslandBodies = 7;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? ContactsField = Find(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = Find(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? PiecesField = Find(typeof(RigidBody), "InternalShapes", typeof(List<RigidBodyShape>));
    private static readonly FieldInfo? IslandBodiesField = Find(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));

    /// <summary>Whether every field was found: false after a library update moved one (logged once).</summary>
    public static bool Complete => ContactsField != null && ConnectionsField != null && PiecesField != null && IslandBodiesField != null;

    /// <summary>Gives a new body, and the island the library gave it, the room its first touches would grow.</summary>
    public static void Give(RigidBody body, int pieces = Pieces)
    {
        (ContactsField?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(Contacts);
        AtLeast(ConnectionsField?.GetValue(body) as List<RigidBody>, Connections);
        GivePieces(body, pieces);
        (IslandBodiesField?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(IslandBodies);
    }

    /// <summary>Room on a rigid body's body for every collider it may carry, those switched off included.</summary>
    public static void GivePieces(RigidBody body, int pieces) => AtLeast(PiecesField?.GetValue(body) as List<RigidBodyShape>, pieces);

    private static void AtLeast<T>(List<T>? list, int room)
    {
        if (list != null && list.Capacity < room) list.Capacity = room;
    }

    private static FieldInfo? Find(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type owner,
        string name, Type type)
    {
        var field = owner.GetField(name, Instance);
        if (field != null && field.FieldType == type) return field;
        Log.Warning($"physics library: {owner.Name}.{name} is not the list it was; bodies are made without room in it and grow it on their first touches, in play");
        return null;
    }
}
