using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

/// <summary>
/// The physics world of the running engine. Colliders and rigid bodies register here while they are
/// enabled and active; each fixed step syncs static and kinematic pieces from their transforms, applies
/// the step's forces, steps the world on the game thread, writes dynamic poses back to their transforms,
/// and then delivers trigger and contact events.
/// <para>
/// Event rules. Events go to the enabled behaviours (that override the hook) on the collider's object and
/// then on the object of its rigid body, if that is another object. Per step, trigger enters and stays come
/// first, in the order of the triggers' registration and then of the other colliders' creation; then trigger
/// exits in the order the pairs were made; then contact enters in the order the world found them. When two
/// triggers overlap the pair is reported once, with the older collider as the trigger side.
/// </para>
/// <para>
/// A collider that leaves the world while inside a trigger (its component disabled, or its object
/// deactivated) gets a trigger exit at the next step, delivered to both sides' enabled behaviours (a
/// deactivated object has none). A destroyed collider gets nothing, and nobody is handed it: a pair with a
/// destroyed side ends silently, and no query or event ever returns a destroyed collider.
/// </para>
/// <para>
/// Triggers and contacts need a moving side: a rigid body (dynamic or kinematic) or a character
/// controller. Two static colliders never report each other. Colliders on the same rigid body never
/// collide or trigger each other.
/// </para>
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    private readonly List<Collider> reattach = new(32);
    private readonly int[] layerMasks = new int[32];
    private readonly Action<Arbiter> onBeginCollide;
    // Bodies that left the world (colliders and rigid bodies switched off), kept empty and static for the next
    // to come: waves and effects switch objects on and off in play, and a new body each time is garbage.
    private readonly Stack<RigidBody> spareBodies = new();
    // Whether this world had its stretch (LibraryWarmUp.Stretch).
    private bool stretched;
    // Room for pieces in each new body: the most colliders a rigid body of the world's scenes carries.
    private int bodyPieces = BodyRoom.Pieces;
    private BodyDefaults bodyDefaults;
    private Vector3 gravity = DefaultGravity;

    public PhysicsSystem()
    {
        Array.Fill(layerMasks, ~0);
        onBeginCollide = OnBeginCollide;
        LibraryWarmUp.Run();
        world = CreateWorld();
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>The system of the running engine for the <see cref="Physics"/> queries; null (after the error) outside one.</summary>
    internal static PhysicsSystem? ForCurrentEngine() => GameEngine.Running("Physics")?.GetSystem<PhysicsSystem>();

    /// <summary>Steps after the other systems' fixed-step work, so animated transforms are current.</summary>
    public override int Order => 100;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) { Log.Error($"gravity {value} is not finite"); return; }
            gravity = value;
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Colliders in the world, in registration order.</summary>
    public int ColliderCount => colliders.Count;

    public int RigidbodyCount => bodies.Count;

    /// <summary>Stops or restores collisions between two layers (triggers included; queries are unaffected).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) { Log.Error($"layers {layerA} and {layerB} must be within 0..31"); return; }
        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (layerMasks[layerA] & (1 << layerB)) == 0;

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1 << b)) != 0;

    private World CreateWorld()
    {
        // The game steps at 0.02 s; two substeps keep stacks and fast props steady at that step, and fewer
        // iterations per substep keep the cost of one step about where a single substep would be.
        var w = new World
        {
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = new PairFilter(this),
            SubstepCount = 2,
            SolverIterations = (4, 2),
        };
        stretched = false;
        bodyPieces = BodyRoom.Pieces;
        return w;
    }

    // --- Registration ---

    internal void AddCollider(Collider c)
    {
        if (c.System != null || c.IsDestroyed) return;
        PrepareFor(c.SceneObject.Scene);
        c.System = this;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.System != this) return;
        Detach(c);
        colliders.Remove(c);
        c.System = null;
        if (c is CharacterController cc) cc.ForgetTouches();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.System != null || rb.IsDestroyed) return;
        PrepareFor(rb.SceneObject.Scene);
        var body = TakeBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.AffectedByGravity = rb.AppliedGravity = rb.UseGravity;
        body.BeginCollide += onBeginCollide;
        // A hero's hit boxes are switched on and off in play, onto this body.
        BodyRoom.GivePieces(body, CountColliders(rb.SceneObject));
        rb.Body = body;
        rb.System = this;
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        rb.MassDirty = true;
        bodies.Add(rb);

        // Colliders already in the world under this object now ride on the new body.
        reattach.Clear();
        CollectRegistered(rb.SceneObject, reattach);
        for (int i = 0; i < reattach.Count; i++)
        {
            Detach(reattach[i]);
            Attach(reattach[i]);
        }
        reattach.Clear();
        RefreshMass(rb);
        ApplyConstraints(rb);
        if (!rb.IsKinematic)
        {
            var (v, w) = rb.StoredVelocities;
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.System != this || rb.Body == null) return;
        rb.KeepVelocities();
        reattach.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Carrier == rb) reattach.Add(colliders[i]);
        for (int i = 0; i < reattach.Count; i++) Detach(reattach[i]);
        rb.Body.BeginCollide -= onBeginCollide;
        RetireBody(rb.Body);
        rb.Body = null;
        rb.System = null;
        bodies.Remove(rb);
        // Back to static geometry, or onto a rigid body further up.
        for (int i = 0; i < reattach.Count; i++) Attach(reattach[i]);
        reattach.Clear();
    }

    private static void CollectRegistered(SceneObject obj, List<Collider> into)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { System: not null } c) into.Add(c);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectRegistered(children[i].SceneObject, into);
    }

    /// <summary>The colliders on an object and under it, switched off or not.</summary>
    private static int CountColliders(SceneObject obj)
    {
        int n = 0;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider and not MeshCollider) n++;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountColliders(children[i].SceneObject);
        return n;
    }

    /// <summary>The nearest rigid body in the world on the collider's object or its parents.</summary>
    private static Rigidbody? FindCarrier(Collider c)
    {
        if (c is CharacterController) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var scale = c.Transform.LossyScale;
        c.SyncedScale = scale;
        c.SyncedStamp = c.Transform.WorldStamp;
        c.BuiltKey = c.ShapeKey;
        c.Shapes.Clear();
        if (!TakeSpareShapes(c, scale))
        {
            try { c.BuildShapes(c.Shapes, scale); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Error($"{c.GetType().Name} on '{c.Name}' has an unusable shape: {ex.Message}");
                c.Shapes.Clear();
            }
        }
        var carrier = FindCarrier(c);
        if (carrier != null && c is MeshCollider)
        {
            Log.Warning($"mesh collider on '{c.Name}' sits under rigid body '{carrier.Name}' and is left out; use it for static ground");
            c.Shapes.Clear();
        }

        if (carrier != null)
        {
            var body = carrier.Body!;
            c.Body = body;
            c.Carrier = carrier;
            PlaceOnCarrier(c, force: true);
            for (int i = 0; i < c.Shapes.Count; i++) body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            carrier.MassDirty = true;
            body.SetActivationState(true);
        }
        else
        {
            var body = TakeBody();
            body.Tag = c;
            bool moving = c is CharacterController;
            body.MotionType = moving ? MotionType.Kinematic : MotionType.Static;
            if (moving)
            {
                body.AffectedByGravity = false;
                body.DeactivationTime = TimeSpan.MaxValue;
                body.BeginCollide += onBeginCollide;
            }
            var (pos, rot) = OwnBodyPose(c);
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            c.SyncedPosition = pos;
            c.SyncedRotation = rot;
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                // Pieces kept from a time on a rigid body go back to the collider's own frame.
                (c.Shapes[i] as ColliderShape)?.PlaceInBody(JVector.Zero, JMatrix.Identity);
                body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            }
            c.Body = body;
            c.Carrier = null;
        }
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            shapesById[c.Shapes[i].ShapeId] = c.Shapes[i];
            // Queries before the next step must already see the piece where it is.
            world.DynamicTree.Update(c.Shapes[i]);
        }
    }

    private void Detach(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++) shapesById.Remove(c.Shapes[i].ShapeId);
        var body = c.Body;
        if (body != null)
        {
            if (c.Carrier != null)
            {
                if (c.Carrier.Body == body)
                {
                    for (int i = 0; i < c.Shapes.Count; i++) body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                    c.Carrier.MassDirty = true;
                    body.SetActivationState(true);
                }
            }
            else
            {
                if (c is CharacterController) body.BeginCollide -= onBeginCollide;
                RetireBody(body);
            }
        }
        // Kept with what they were built from, for the collider's next time in the world (the lists swap
        // rather than copy, so neither grows).
        (c.SpareShapes, c.Shapes) = (c.Shapes, c.SpareShapes);
        c.Shapes.Clear();
        c.SpareKey = c.BuiltKey;
        c.SpareScale = c.SyncedScale;
        c.Body = null;
        c.Carrier = null;
    }

    /// <summary>The collider's kept pieces, when they were built from its present settings and scale and are free.</summary>
    private static bool TakeSpareShapes(Collider c, Vector3 scale)
    {
        var spare = c.SpareShapes;
        if (spare.Count == 0) return false;
        // Compared part by part, as the step compares them: the tuple's Equals would set up the default
        // comparer of Vector3 the first time, most of a millisecond inside play.
        bool fits = c.SpareScale == scale && c.SpareKey == c.BuiltKey;
        for (int i = 0; i < spare.Count && fits; i++) fits = spare[i].RigidBody == null;
        if (fits) (c.Shapes, c.SpareShapes) = (spare, c.Shapes);
        c.SpareShapes.Clear();
        return fits;
    }

    private RigidBody TakeBody() => spareBodies.Count > 0 ? spareBodies.Pop() : NewBody();

    private RigidBody NewBody()
    {
        var body = world.CreateRigidBody();
        BodyRoom.Give(body, bodyPieces);
        if (!bodyDefaults.Known) bodyDefaults = BodyDefaults.Of(body);
        return body;
    }

    /// <summary>Empties a body and puts it to rest as static, set as a new one would be, for <see cref="TakeBody"/>.</summary>
    private void RetireBody(RigidBody body)
    {
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[^1], MassInertiaUpdateMode.Preserve);
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        body.Tag = null;
        bodyDefaults.ApplyTo(body);
        spareBodies.Push(body);
    }

    /// <summary>The settings a body comes with from the library, read from the first one made.</summary>
    private struct BodyDefaults
    {
        public bool Known;
        public (float Linear, float Angular) Damping;
        public TimeSpan DeactivationTime;
        public (float Angular, float Linear) DeactivationThreshold;
        public bool AffectedByGravity, EnableCcd, EnableGyroscopicForces;
        public float Friction, Restitution;
        public MotionAxes AllowedMotion;

        public static BodyDefaults Of(RigidBody b) => new()
        {
            Known = true,
            Damping = b.Damping,
            DeactivationTime = b.DeactivationTime,
            DeactivationThreshold = b.DeactivationThreshold,
            AffectedByGravity = b.AffectedByGravity,
            EnableCcd = b.EnableCcd,
            EnableGyroscopicForces = b.EnableGyroscopicForces,
            Friction = b.Friction,
            Restitution = b.Restitution,
            AllowedMotion = b.AllowedMotion,
        };

        public readonly void ApplyTo(RigidBody b)
        {
            if (!Known) return;
            b.Damping = Damping;
            b.DeactivationTime = DeactivationTime;
            b.DeactivationThreshold = DeactivationThreshold;
            b.AffectedByGravity = AffectedByGravity;
            b.EnableCcd = EnableCcd;
            b.EnableGyroscopicForces = EnableGyroscopicForces;
            b.Friction = Friction;
            b.Restitution = Restitution;
            b.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>Where a collider's own body sits: its object's pose; a character stays upright.</summary>
    private static (Vector3, Quaternion) OwnBodyPose(Collider c)
    {
        var t = c.Transform;
        if (c is CharacterController cc) return (cc.WorldCenter, Quaternion.Identity);
        return (t.Position, t.Rotation);
    }

    /// <summary>Places a carried collider's pieces at its object's offset from the carrying body.</summary>
    private void PlaceOnCarrier(Collider c, bool force)
    {
        var carrier = c.Carrier!;
        if (ReferenceEquals(c.SceneObject, carrier.SceneObject))
        {
            if (!force) return;
            for (int i = 0; i < c.Shapes.Count; i++) (c.Shapes[i] as ColliderShape)?.PlaceInBody(JVector.Zero, JMatrix.Identity);
            c.SyncedPosition = Vector3.Zero;
            c.SyncedRotation = Quaternion.Identity;
            return;
        }
        var baseT = carrier.Transform;
        var inv = Quaternion.Inverse(baseT.Rotation);
        var offset = Vector3.Transform(c.Transform.Position - baseT.Position, inv);
        var rot = Quaternion.Normalize(inv * c.Transform.Rotation);
        if (!force && offset == c.SyncedPosition && rot == c.SyncedRotation) return;
        c.SyncedPosition = offset;
        c.SyncedRotation = rot;
        var m = rot.ToMatrix();
        var o = offset.ToJ();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            (c.Shapes[i] as ColliderShape)?.PlaceInBody(o, m);
            if (c.Shapes[i].RigidBody != null) world.DynamicTree.Update(c.Shapes[i]);
        }
        carrier.Body!.SetActivationState(true);
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body == null) return;
        float mass = rb.Mass;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            Log.Warning($"rigid body '{rb.Name}' has mass {mass}; using 0.0001");
            mass = 1e-4f;
            rb.Mass = mass;
        }
        rb.AppliedMass = mass;
        rb.MassDirty = false;
        try { rb.Body.SetMassInertia(mass); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error($"rigid body '{rb.Name}': cannot compute its inertia ({ex.Message}); using a unit sphere's");
            var inertia = new JSymmetricMatrix(0.4f * mass, 0f, 0f, 0.4f * mass, 0f, 0.4f * mass);
            rb.Body.SetMassInertia(inertia, mass, false);
        }
    }

    private static void ApplyConstraints(Rigidbody rb)
    {
        var c = rb.Constraints;
        rb.AppliedConstraints = c;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        rb.Body!.AllowedMotion = axes;
    }

    /// <summary>Moves a rigid body's library body to its transform at once.</summary>
    internal void TeleportBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var t = rb.Transform;
        rb.Body.Position = t.Position.ToJ();
        rb.Body.Orientation = t.Rotation.ToJ();
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
    }

    /// <summary>Moves a character's body to its transform at once (after a move, for the queries that follow).</summary>
    internal void SyncCharacter(CharacterController cc)
    {
        if (cc.Body == null) return;
        var pos = cc.WorldCenter;
        cc.Body.Position = pos.ToJ();
        cc.SyncedPosition = pos;
    }

    // --- The step ---

    public override void FixedStep(float dt)
    {
        if (piecesWaiting) MakeWaitingPieces();
        SyncBeforeStep(dt);
        world.Step(dt, false);
        SyncAfterStep();
        FindTriggerPairs();
        DeliverEvents();
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.MassDirty || rb.Mass != rb.AppliedMass) RefreshMass(rb);
            if (rb.UseGravity != rb.AppliedGravity) { body.AffectedByGravity = rb.AppliedGravity = rb.UseGravity; body.SetActivationState(true); }
            if (rb.Constraints != rb.AppliedConstraints) ApplyConstraints(rb);

            var t = rb.Transform;
            long stamp = t.WorldStamp;
            if (stamp != rb.WrittenStamp)
            {
                rb.WrittenStamp = stamp;
                var pos = t.Position;
                var rot = t.Rotation;
                if (pos != rb.WrittenPosition || rot != rb.WrittenRotation)
                {
                    // Moved by game code since the last step: the body follows.
                    body.Position = pos.ToJ();
                    body.Orientation = rot.ToJ();
                    rb.WrittenPosition = pos;
                    rb.WrittenRotation = rot;
                }
            }
            if (rb.IsKinematic) { rb.PendingVelocity = rb.PendingAngular = Vector3.Zero; continue; }

            var v = body.Velocity.ToN() + rb.PendingVelocity;
            var w = body.AngularVelocity.ToN() + rb.PendingAngular;
            bool pushed = rb.PendingVelocity != Vector3.Zero || rb.PendingAngular != Vector3.Zero;
            rb.PendingVelocity = rb.PendingAngular = Vector3.Zero;
            if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
            if (rb.AngularDrag > 0f) w /= 1f + rb.AngularDrag * dt;
            if (pushed || body.IsActive)
            {
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
            }
            if (pushed) body.SetActivationState(true);
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Most colliders stand still: an unchanged stamp up the hierarchy spares working out pose and scale.
            long stamp = c.Transform.WorldStamp;
            bool moved = stamp != c.SyncedStamp;
            if ((moved && c.Transform.LossyScale != c.SyncedScale) || c.ShapeKey != c.BuiltKey)
            {
                // Rebuild at the new size or settings.
                Detach(c);
                Attach(c);
                continue;
            }
            if (!moved) continue;
            c.SyncedStamp = stamp;
            if (c.Carrier != null)
            {
                PlaceOnCarrier(c, force: false);
                continue;
            }
            if (c.Body == null) continue;
            var (pos, rot) = OwnBodyPose(c);
            if (pos != c.SyncedPosition || rot != c.SyncedRotation)
            {
                c.Body.Position = pos.ToJ();
                c.Body.Orientation = rot.ToJ();
                c.SyncedPosition = pos;
                c.SyncedRotation = rot;
            }
        }
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var pos = body.Position.ToN();
            var rot = body.Orientation.ToN();
            var t = rb.Transform;
            if (pos == rb.WrittenPosition && rot == rb.WrittenRotation) continue;
            t.Position = pos;
            t.Rotation = rot;
            // Read back, so rounding through a parent's transform is not taken for a move by game code.
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
            rb.WrittenStamp = t.WorldStamp;
        }
    }

    // --- Scenes ---

    public override void SceneUnloading(Scene scene) => Clear();

    /// <summary>
    /// Room in the world's lists and a kept library body for each of the scene's colliders and rigid bodies,
    /// those that start switched off (later waves, effects) included, so switching them on in play makes
    /// nothing. The bodies are all made before the first piece; the waiting colliders' pieces are made after
    /// those of the colliders that start switched on (<see cref="MakeWaitingPieces"/>), whose library ids, and
    /// so the order pairs are met in, stay as they were.
    /// </summary>
    public override void SceneActivated(Scene scene) => PrepareFor(scene);

    // Set when a scene is prepared: the pieces of its colliders still switched off are made before its first step.
    private bool piecesWaiting;

    // The system may first be made by the scene's own colliders as it wakes, after it was told of the scene.
    private Scene? preparedScene;

    private void PrepareFor(Scene? scene)
    {
        if (scene == null || ReferenceEquals(scene, preparedScene) || !scene.IsLive) return;
        preparedScene = scene;
        var list = scene.Components;
        int waiting = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not (Collider or Rigidbody)) continue;
            waiting++;
            if (list[i] is Collider c) MakeRoom(c);
            // Any kept body may be the one a rigid body takes in play (a fighter switched on).
            else if (list[i] is Rigidbody rb) bodyPieces = Math.Max(bodyPieces, CountColliders(rb.SceneObject));
        }
        // The world's stretch, once per world and only for a scene with physics (a menu pays nothing).
        if (waiting > 0 && !stretched)
        {
            stretched = true;
            LibraryWarmUp.Stretch(world);
        }
        colliders.EnsureCapacity(waiting);
        bodies.EnsureCapacity(waiting);
        shapesById.EnsureCapacity(waiting * 2);
        // A library body for each, made before any of the scene's pieces: one switched on in play takes a kept
        // body instead of a new one. Made here, ahead of every piece, they leave the pieces' order as it was.
        // Room for every body of the scene to be given back at once (a wave switched off), and clones besides.
        spareBodies.EnsureCapacity(2 * waiting + 16);
        while (spareBodies.Count < waiting) RetireBody(NewBody());
        piecesWaiting = true;
    }

    /// <summary>
    /// Makes the library pieces of every collider of the scene that is still switched off (a later wave, a
    /// punch's hit box) and keeps them as its spare pieces, so switching it on in play makes nothing. Done
    /// before the scene's first step, once every collider that starts switched on has its own: those keep the
    /// library ids they always had, and the waiting ones take the next ids in the scene's order.
    /// </summary>
    private void MakeWaitingPieces()
    {
        piecesWaiting = false;
        if (preparedScene is not { IsLive: true } scene) return;
        var list = scene.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c is MeshCollider || c.System != null || c.IsDestroyed || c.SpareShapes.Count > 0) continue;
            var scale = c.Transform.LossyScale;
            try { c.BuildShapes(c.SpareShapes, scale); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // Reported when the collider comes and tries again.
                c.SpareShapes.Clear();
                continue;
            }
            c.SpareKey = c.ShapeKey;
            c.SpareScale = scale;
        }
    }

    /// <summary>Room in a collider's own piece lists, so its first switch-on and off grow nothing.</summary>
    private static void MakeRoom(Collider c)
    {
        int pieces = c is MeshCollider ? 0 : 1;
        c.Shapes.EnsureCapacity(pieces);
        c.SpareShapes.EnsureCapacity(pieces);
    }

    /// <summary>Empties the world: every collider and body leaves it, and no event carries over.</summary>
    internal void Clear()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Shapes.Clear();
            c.Body = null;
            c.Carrier = null;
            c.System = null;
            if (c is CharacterController cc) cc.ForgetTouches();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Body = null;
            bodies[i].System = null;
        }
        colliders.Clear();
        bodies.Clear();
        shapesById.Clear();
        spareBodies.Clear();
        ClearEvents();
        world.Dispose();
        world = CreateWorld();
    }

    /// <summary>The collider that owns a proxy of the world's tree, if it is one of ours.</summary>
    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => (proxy as IColliderPart)?.Owner;

    /// <summary>Rejects pairs that must not collide before the library tests them.</summary>
    private sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderPart a || proxyB is not IColliderPart b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return system.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
        }
    }
}
