/*
 * Checks how rigid bodies answer to forces, gravity, kinematic moves, contacts and changes to
 * their objects while the world runs. Most tests advance the world with PhysicsScene.Step, which
 * runs physics alone, and use RunFrames or RunSeconds where whole engine frames matter. Body gives
 * a sphere without gravity or angular drag unless asked, so expected speeds follow from plain
 * arithmetic. The last tests measure memory: Garbage.LeastOfTwo runs an action twice and gives the
 * smaller amount, so each run needs objects that have not been switched on yet.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Physics.PhysicsScene;

namespace Tarsk.Engine.Tests.Physics;

public sealed class RigidbodyTests : EngineTest
{
    /// <summary>
    /// The time Step advances by. Ten steps at speed 5 are expected to cover 1 unit, so it is 0.02.
    /// </summary>
    private const float Dt = Clock.FixedStep;

    /// <summary>
    /// Force is divided by mass and spread over the step (10 × 0.02 / 2 = 0.1), Acceleration leaves
    /// out the mass (0.2), Impulse leaves out the time (5), and VelocityChange leaves out both
    /// (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesVelocityByItsRuleInOneStep(ForceMode mode, float expected)
    {
        var rb = Body("Crate", new Vector3(0, 5, 0));
        rb.Mass = 2f;
        Step();
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
        // Continuous forces last one step only; instant ones are spent at once.
        Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void VelocitiesThatAreNotNumbersAreRefusedAndTheBodyKeepsItsMotion()
    {
        // Announces the errors this test causes on purpose. The refused writes must be logged, not
        // thrown.
        ExpectError("not finite");
        var rb = Body("Crate", Vector3.Zero);
        var neighbour = Body("Neighbour", new Vector3(3, 0, 0));
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // Each bad write must leave the earlier value standing, so after the step the body still
        // moves at 1 and turns at 1.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        Step();
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        // One error for each refused write, naming the body so that it can be found.
        Assert.Equal(2, Logs.Errors.Count(e => e.Message.Contains("'Crate'")));
        // The neighbour must stay exactly where it was: a bad number in one body must not spread
        // through the shared step.
        Assert.Equal(new Vector3(3, 0, 0), neighbour.Transform.Position);
    }

    [Fact]
    public void ForcesInTheBodysFrameTurnWithIt()
    {
        var rb = Body("Crate", Vector3.Zero);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Steps once after the turn, so the world has seen the new rotation before the relative
        // calls use it.
        Step();
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        rb.AddRelativeTorque(Vector3.UnitZ, ForceMode.VelocityChange);
        Step();
        // The body's forward is world +X after a quarter turn about up.
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
        Assert.Equal(1f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void TorqueInForceModeDependsOnInertia()
    {
        var light = Body("Light", new Vector3(-5, 0, 0));
        var heavy = Body("Heavy", new Vector3(5, 0, 0));
        // With equal shapes, inertia grows in proportion to mass, so ten times the mass turns at a
        // tenth of the speed.
        heavy.Mass = 10f;
        Step();
        light.AddTorque(Vector3.UnitY);
        heavy.AddTorque(Vector3.UnitY);
        Step();
        Assert.True(light.AngularVelocity.Y > 0f);
        Assert.Equal(10f, light.AngularVelocity.Y / heavy.AngularVelocity.Y, 2);
    }

    [Fact]
    public void DynamicBodyFallsUnderGravityAndItsTransformFollows()
    {
        var rb = Body("Ball", new Vector3(0, 10, 0), gravity: true);
        // With gravity near 9.81, one second of free fall covers about 4.9 units and reaches a
        // speed of about 9.8. The ranges leave room for the error of stepping and for how frames
        // divide the second.
        RunSeconds(1f);
        Assert.InRange(rb.Transform.Position.Y, 10f - 5.5f, 10f - 4.3f);
        Assert.InRange(rb.Velocity.Y, -10.5f, -9f);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesUntilABlowMakesItDynamic()
    {
        var rb = Body("Tree", new Vector3(0, 1, 0), gravity: true);
        rb.IsKinematic = true;
        Step();
        // Pushed while kinematic, the body must not move at all in ten steps, hence the exact
        // comparison.
        rb.AddForce(new Vector3(500, 0, 0));
        Step(10);
        Assert.Equal(new Vector3(0, 1, 0), rb.Transform.Position);

        // The switch comes before the push, since a force on a kinematic body is lost. The new
        // push gives 500 × 0.02 = 10 along Z in one step, for a mass of 1.
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(0, 0, 500));
        Step();
        Assert.Equal(500f * Dt, rb.Velocity.Z, 2);
        Step(10);
        Assert.True(rb.Transform.Position.Y < 1f, "gravity takes it once dynamic");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransform()
    {
        var rb = Body("Lift", Vector3.Zero);
        rb.IsKinematic = true;
        Step();
        // Moving the transform is how a kinematic body is driven: after one step both the body's
        // position and its shape in queries have followed.
        rb.Transform.Position = new Vector3(3, 4, 5);
        Step();
        Assert.Equal(new Vector3(3, 4, 5), rb.Position);
        Assert.Single(Tarsk.Engine.Physics.Physics.OverlapSphere(new Vector3(3, 4, 5), 0.1f));
    }

    [Fact]
    public void RemovingTheBodyLeavesStaticColliderAndANewBodyTakesOver()
    {
        var rb = Body("Bottle", new Vector3(0, 5, 0), gravity: true);
        var obj = rb.SceneObject;
        var collider = obj.GetComponent<SphereCollider>()!;
        Step(5);
        // The height is read before the body is destroyed, so neither the frame that removes it
        // nor the steps after it may move the object.
        float y = obj.Transform.Position.Y;
        Assert.True(y < 5f);

        // Destroys the component alone. The object and its sphere stay, and the sphere must no
        // longer fall.
        SceneObject.Destroy(rb);
        RunFrames(1);
        Assert.Null(collider.AttachedRigidbody);
        Step(5);
        Assert.Equal(y, obj.Transform.Position.Y, 4);

        // The new body claims the existing collider as soon as it is added, before a step. Its
        // gravity is left at the default, which the last check relies on to see it fall.
        var again = obj.AddComponent<Rigidbody>();
        Assert.Same(again, collider.AttachedRigidbody);
        again.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Step();
        Assert.Equal(3f, again.Velocity.Z, 3);
        Step(2);
        Assert.True(obj.Transform.Position.Y < y, "the new body falls");
    }

    [Fact]
    public void ChildCollidersRideOnTheParentsBody()
    {
        var rb = Body("Car", new Vector3(0, 0, 0));
        // The door has a collider but no body of its own, so it must attach to the one on its
        // parent.
        var part = new SceneObject("Door");
        part.Transform.SetParent(rb.Transform);
        part.Transform.LocalPosition = new Vector3(2, 0, 0);
        var box = part.AddComponent<BoxCollider>();
        Assert.Same(rb, box.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 10);
        // Five steps at speed 10 cover 5 × 0.02 × 10 = 1 unit. The query then looks where the
        // door's transform is, so transform and shape must have moved together.
        Step(5);
        var door = Tarsk.Engine.Physics.Physics.OverlapSphere(part.Transform.Position, 0.1f);
        Assert.Contains(box, door);
        Assert.Equal(1f, part.Transform.Position.Z, 2);
    }

    [Fact]
    public void ExplosionPushesAwayFromTheCentreAndFallsOffWithDistance()
    {
        var near = Body("Near", new Vector3(1, 0, 0));
        var far = Body("Far", new Vector3(0, 0, 3));
        var outside = Body("Outside", new Vector3(-10, 0, 0));
        Step();
        // The push fades linearly to zero at radius 4: at distance 1 it is 100 × (1 - 1/4) = 75,
        // at 3 it is 25, and at 10 exactly zero. VelocityChange keeps mass and step length out of
        // the numbers.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        Step();
        Assert.Equal(75f, near.Velocity.X, 1);
        Assert.Equal(25f, far.Velocity.Z, 1);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void FrozenRotationDoesNotTurn()
    {
        var rb = Body("Hero", Vector3.Zero);
        rb.FreezeRotation = true;
        Step();
        // A spin of 5 about each axis would show clearly after three steps, so an exact identity
        // rotation means that none of it got through.
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        Step(3);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void BodiesRestOnTheGroundUnlessTheirLayersIgnoreEachOther()
    {
        Ground();
        // The sphere's radius is 0.5 and the ground's top is at 0, so it comes to rest with its
        // centre near 0.5.
        var resting = Body("Resting", new Vector3(-2, 1, 0), gravity: true);
        var ghost = Body("Ghost", new Vector3(2, 1, 0), gravity: true);
        // The layer changes after the body has joined the world, so the ignore rule must apply to
        // the new layer. Passing below -1 means that the ghost went through the whole ground,
        // which is 1 thick.
        ghost.SceneObject.Layer = Layers.TransparentFX;
        Tarsk.Engine.Physics.Physics.IgnoreLayerCollision(Layers.TransparentFX, Layers.Default);
        RunSeconds(1.5f);
        Assert.InRange(resting.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ghost.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ClonesOfATemplateGetBodiesOfTheirOwn()
    {
        // Gravity is switched off on the template, and the clones must take that over while having
        // separate bodies: a moves 10 × 0.02 × 5 = 1, b stays.
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().UseGravity = false;
        var a = SceneObject.Instantiate(template, new Vector3(-3, 0, 0)).GetComponent<Rigidbody>()!;
        var b = SceneObject.Instantiate(template, new Vector3(3, 0, 0)).GetComponent<Rigidbody>()!;
        a.Velocity = new Vector3(0, 0, 5);
        Step(10);
        Assert.Equal(1f, a.Transform.Position.Z, 2);
        Assert.Equal(0f, b.Transform.Position.Z, 4);
        var found = Tarsk.Engine.Physics.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f);
        Assert.Equal(new Collider[] { b.GetComponent<BoxCollider>()! }, found);
    }

    [Fact]
    public void A_body_switched_off_after_resting_on_the_ground_serves_the_next_one_switched_on()
    {
        Ground();
        var first = Body("First", new Vector3(0, 1, 0), gravity: true);
        // 150 steps are three seconds, enough to fall and settle. Nothing from that rest may hold
        // back the next body, which must cover 10 × 0.02 × 5 = 1 unit.
        Step(150);
        first.SceneObject.SetActive(false);
        var next = Body("Next", new Vector3(10, 0.5f, 0));
        next.Velocity = new Vector3(0, 0, 5);
        Step(10);
        Assert.Equal(1f, next.Transform.Position.Z, 2);
    }

    [Fact]
    public void Colliders_waiting_switched_off_come_in_play_without_garbage_and_are_met()
    {
        // A punch's hit boxes: in the scene, switched off, when it starts.
        var waiting = new List<SceneObject>();
        // Two objects, one for each run of the measured action, since an object can be switched on
        // for the first time just once.
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject($"Waiting {i}");
            o.Transform.Position = new Vector3(i * 5, 0.4f, 0);
            // Switched off before the colliders are added, so they first enter the world inside
            // the measured action.
            o.SetActive(false);
            o.AddComponent<CapsuleCollider>();
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(o.Transform, false);
            arm.AddComponent<BoxCollider>().IsTrigger = true;
            arm.AddComponent<SphereCollider>();
            waiting.Add(o);
        }
        Ground();
        Step();
        int next = 0;
        Assert.Equal(0, Garbage.LeastOfTwo(() => { waiting[next++].SetActive(true); Step(); }));
        var found = Tarsk.Engine.Physics.Physics.OverlapSphere(new Vector3(5, 0.4f, 0), 0.1f);
        // The capsule on the object plus the box and sphere on its arm. IsChildOf counts the
        // object itself, or this would be 2.
        Assert.Equal(3, found.Count(c => c.Transform.IsChildOf(waiting[1].Transform)));
    }
    [Fact]
    public void Bodies_touching_for_the_first_time_make_no_garbage()
    {
        // Checked first because the zero below depends on it: if the room could not be given, this
        // message explains the failure better than a byte count.
        Assert.True(BodyRoom.Complete, "the physics library moved a list bodies are given room in (see the log)");
        // Crates packed on their own tile, a group switched on in play: each crate meets the tile and its three
        // neighbours, every body and island new to touching.
        var groups = new List<SceneObject>();
        var counters = new List<ContactCounter>();
        for (int g = 0; g < 3; g++)
        {
            // Groups stand 20 apart on tiles 6 wide, so crates can meet nothing but their own
            // group.
            var group = new SceneObject($"Group {g}");
            group.Transform.Position = new Vector3(g * 20f, 0, 0);
            group.SetActive(false);
            var tile = new SceneObject("Tile");
            tile.Transform.SetParent(group.Transform, false);
            tile.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            tile.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
            for (int k = 0; k < 4; k++)
            {
                var crate = new SceneObject($"Crate {k}");
                crate.Transform.SetParent(group.Transform, false);
                // Crates have side 1 but stand 0.95 apart and at height 0.49, so they overlap
                // their three neighbours by 0.05 and the tile by 0.01. That makes four contacts
                // for each crate from the first step.
                crate.Transform.LocalPosition = new Vector3(0.95f * (k % 2), 0.49f, 0.95f * (k / 2));
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>();
                counters.Add(crate.AddComponent<ContactCounter>());
            }
            groups.Add(group);
        }
        Ground(top: -50f);
        Step();
        // The library keeps scratch per thread (its box-against-box solver, search stacks), made at the first
        // such touch on a thread: the game's thread makes it in a scene's first seconds, a test thread here.
        groups[0].SetActive(true);
        Step(3);
        // Group 0 was used for warming up, which leaves groups 1 and 2 for the two measured runs.
        int next = 1;
        Assert.Equal(0, Garbage.LeastOfTwo(() => { groups[next++].SetActive(true); Step(3); }));
        // Each crate of the groups switched on met the tile and its neighbours.
        Assert.All(counters.Take(12), c => Assert.Equal(4, c.Touches));
    }

    [Fact]
    public void Hit_boxes_switched_on_onto_a_rigid_body_in_play_make_no_garbage()
    {
        // A hero with nine hit boxes waiting under it: the library's piece list would grow at the fifth and ninth.
        var hero = new SceneObject("Hero");
        hero.SetActive(false);
        hero.AddComponent<CapsuleCollider>();
        hero.AddComponent<Rigidbody>().UseGravity = false;
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 9; i++)
        {
            var box = new SceneObject($"Hit box {i}");
            box.Transform.SetParent(hero.Transform, false);
            box.Transform.LocalPosition = new Vector3(0.3f * i, 1f, 0.5f);
            box.SetActive(false);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            boxes.Add(box);
        }
        // The boxes are still switched off themselves, so the body starts with the capsule as its
        // one piece.
        hero.SetActive(true);
        Step();
        int next = 0;
        // The first run takes the body from 1 piece to 5, the second from 5 to 10, so each passes
        // one of the sizes where the list would grow. If just one run did, taking the smaller
        // amount would hide it.
        int[] batchEnds = [4, 9];
        int batch = 0;
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int end = batchEnds[batch++]; next < end; next++) boxes[next].SetActive(true);
            Step();
        }));
        // Nine boxes and the hero's own capsule, which shows that both runs took place and their
        // shapes joined the world.
        Assert.Equal(10, Tarsk.Engine.Physics.Physics.OverlapSphere(new Vector3(1.2f, 1f, 0.5f), 2f).Count(c => c.Transform.IsChildOf(hero.Transform)));
    }

    /// <summary>
    /// Counts without building text, because it runs inside the measured action, where a string for
    /// each contact would show up as garbage.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Touches;
        protected internal override void OnContactEnter(Contact contact) => Touches++;
    }
}
