using System.Numerics;
using Tarsk.Engine.Physics;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// A launched shot: flies straight without gravity on its own rigid body and is gone after its first
/// contact or its lifetime. Before each step it looks ahead, so a fast shot meets a thin target instead of
/// passing through it between two steps.
/// </summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Game seconds before an unspent shot disappears.</summary>
    public float Lifetime = 3f;

    /// <summary>How far ahead of the shot's centre it touches (its collider's radius).</summary>
    public float Radius = 0.08f;

    private Vector3 velocity;
    private bool spent;
    // A launcher's shot goes back to it when spent instead of being destroyed.
    private WeaponLauncher? launcher;
    private double expiresAt;

    public Vector3 Velocity => velocity;

    /// <summary>Sends the shot off; the launcher calls this right after cloning it.</summary>
    public void Launch(Vector3 worldVelocity) => Launch(worldVelocity, null);

    internal void Launch(Vector3 worldVelocity, WeaponLauncher? from)
    {
        velocity = worldVelocity;
        spent = false;
        launcher = from;
        var body = GetComponent<Rigidbody>();
        if (body.Exists())
        {
            body!.UseGravity = false;
            body.Velocity = worldVelocity;
        }
        if (from == null) SceneObject.Destroy(SceneObject, Lifetime);
        else expiresAt = Clock.Time + Lifetime;
    }

    // At the frame's end, as a destroyed shot would go: the rest of the frame's contacts still see it.
    protected internal override void LateUpdate()
    {
        if (launcher == null) return;
        if (!spent && Clock.Time < expiresAt) return;
        spent = true;
        if (launcher is { IsDestroyed: false } home) home.PutAway(this);
        else SceneObject.Destroy(SceneObject);
    }

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (spent || !body.Exists() || body!.IsKinematic) return;
        float speed = velocity.Length();
        if (speed < 1e-4f) return;
        var dir = velocity / speed;
        float reach = speed * Clock.FixedStep + Radius;
        // Step up to the first solid thing ahead on any layer (the player stands on "Ignore Raycast"); the
        // step itself then makes the contact.
        if (Physics.Physics.Raycast(Transform.Position, dir, reach, out var hit, Layers.Everything, includeTriggers: false)
            && !hit.Collider.Transform.IsChildOf(Transform) && hit.Distance > Radius)
            body.Position = Transform.Position + dir * (hit.Distance - Radius * 0.5f);
        body.Velocity = velocity;
    }

    protected internal override void OnContactEnter(Contact contact)
    {
        if (spent) return;
        spent = true;
        if (launcher == null) SceneObject.Destroy(SceneObject);
    }
}
