/*
 * Checks which trigger and contact events physics objects receive, in what order and how often.
 * Listeners added by Listen write into one shared journal, so its order shows how events
 * interleave across objects. A test places shapes, moves or switches them, then advances the world
 * with Step, RunFrames or RunSeconds before reading the journal, because the events are raised
 * while the world advances. The allocation tests use counters instead, so that listening makes no
 * strings of its own.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Physics.PhysicsScene;

namespace Tarsk.Engine.Tests.Physics;

public sealed class PhysicsEventTests : EngineTest
{
    /// <summary>
    /// Shared by the listeners of one test; clearing it between phases leaves just the events of
    /// the next phase to compare.
    /// </summary>
    private readonly List<string> journal = new();

    private EventJournal Listen(Component c)
    {
        var j = c.SceneObject.AddComponent<EventJournal>();
        j.Entries = journal;
        return j;
    }

    /// <summary>A trigger zone and a kinematic body placed inside or outside it.</summary>
    private (BoxCollider Zone, Rigidbody Visitor) ZoneAndVisitor(bool inside)
    {
        var zone = Shape<BoxCollider>("Zone", Vector3.Zero, setup: z => { z.IsTrigger = true; z.Size = new Vector3(2, 2, 2); });
        var visitor = Body("Visitor", inside ? Vector3.Zero : new Vector3(10, 0, 0));
        // Kinematic, so the visitor stays where the test puts it and enters or leaves the zone
        // only through a position change.
        visitor.IsKinematic = true;
        Listen(zone);
        Listen(visitor);
        return (zone, visitor);
    }

    [Fact]
    public void TriggerSeesEnterThenStayThenExitOnBothSides()
    {
        var (_, visitor) = ZoneAndVisitor(inside: false);
        Step();
        Assert.Empty(journal);
        visitor.Transform.Position = Vector3.Zero;
        Step();
        Step();
        visitor.Transform.Position = new Vector3(10, 0, 0);
        Step();
        Step();
        // The empty first step shows that 10 m away is outside. After the move in, one step gives
        // enter and the next gives stay; after the move out, one step gives exit and the last adds
        // nothing.
        Assert.Equal(new[]
        {
            "Zone enter Visitor", "Visitor enter Zone",
            "Zone stay Visitor", "Visitor stay Zone",
            "Zone exit Visitor", "Visitor exit Zone",
        }, journal);
    }

    [Fact]
    public void EventsArriveAfterTheFixedStepHooksOfTheLoop()
    {
        var (zone, _) = ZoneAndVisitor(inside: true);
        var ticker = zone.SceneObject.AddComponent<FixedTicker>();
        ticker.Journal = journal;
        RunFrames(2);
        // Later fixed steps can append more lines, so the comparison stops after the first tick
        // and the enter pair that must follow it.
        Assert.Equal(new[] { "tick", "Zone enter Visitor", "Visitor enter Zone" }, journal.Take(3));
    }

    private sealed class FixedTicker : Behaviour
    {
        /// <summary>
        /// Starts null, so it has to be set straight after AddComponent, before the first fixed
        /// step runs.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void FixedUpdate() => Journal.Add("tick");
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void ColliderLeavingTheWorldInsideATriggerGetsAnExit(string how)
    {
        var (zone, visitor) = ZoneAndVisitor(inside: true);
        Step();
        journal.Clear();
        if (how == "disable") visitor.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        else visitor.SceneObject.SetActive(false);
        Step();
        // Disabling just the collider leaves the visitor's object active, so its listener still
        // hears the exit. Deactivating the object silences that listener, and the zone alone
        // reports.
        var expected = how == "disable" ? new[] { "Zone exit Visitor", "Visitor exit Zone" } : new[] { "Zone exit Visitor" };
        Assert.Equal(expected, journal);
        // A second step proves that the exit is delivered once and the pair is then forgotten.
        Step();
        Assert.Equal(expected, journal);
        _ = zone;
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_body_switched_off_and_on_inside_a_trigger_again_and_again_keeps_its_events_and_allocates_nothing(string how)
    {
        var zone = Shape<BoxCollider>("Zone", Vector3.Zero, setup: z => { z.IsTrigger = true; z.Size = new Vector3(2, 2, 2); });
        var counter = zone.SceneObject.AddComponent<Counter>();
        var visitor = Body("Visitor", Vector3.Zero);
        var sphere = visitor.SceneObject.GetComponent<SphereCollider>()!;
        // The disable case turns off both the collider and the body, while the other case takes
        // the whole object out through its active flag.
        void Switch(bool on)
        {
            if (how == "disable") { sphere.Enabled = on; visitor.Enabled = on; }
            else visitor.SceneObject.SetActive(on);
        }
        Step();
        // Two full cycles run before measuring, so that first-use allocations are not counted
        // against the steady state.
        for (int i = 0; i < 2; i++) { Switch(false); Step(); Switch(true); Step(); }
        int enters = counter.Enters, exits = counter.Exits;

        void Cycles() { for (int i = 0; i < 5; i++) { Switch(false); Step(); Switch(true); Step(); } }
        // The lower of two measurements is used, so a stray allocation during one run does not
        // fail the test. Both runs still count: 2 runs of 5 cycles give the 10 extra enters and
        // exits expected below.
        Assert.Equal(0, Math.Min(Core.NoGarbageTests.Allocated(Cycles), Core.NoGarbageTests.Allocated(Cycles)));
        Assert.Equal((enters + 10, exits + 10), (counter.Enters, counter.Exits));
        // Still a real body: it falls once gravity is on.
        visitor.UseGravity = true;
        Step(10);
        Assert.True(visitor.Transform.Position.Y < -0.05f);
    }

    [Fact]
    public void DestroyedColliderIsNeverHandedOut()
    {
        var (zone, visitor) = ZoneAndVisitor(inside: true);
        Step();
        SceneObject.Destroy(visitor.SceneObject);
        RunFrames(1);
        // The frame after Destroy lets the removal take effect. Clearing afterwards means the five
        // following frames must add nothing at all, neither a stay nor a late exit.
        journal.Clear();
        RunFrames(5);
        Assert.Empty(journal);

        // Destroying the trigger itself ends the pair silently too.
        var second = Body("Second", Vector3.Zero);
        second.IsKinematic = true;
        Listen(second);
        Step();
        Assert.Contains("Second enter Zone", journal);
        SceneObject.Destroy(zone.SceneObject);
        RunFrames(1);
        journal.Clear();
        RunFrames(5);
        Assert.Empty(journal);
    }

    [Fact]
    public void StaticCollidersDoNotTriggerEachOtherButACharacterDoes()
    {
        var zone = Shape<BoxCollider>("Zone", Vector3.Zero);
        zone.IsTrigger = true;
        Listen(zone);
        Shape<BoxCollider>("Wall", new Vector3(0, 0, 0.8f));
        // At z = -0.3 the capsule's 0.5 m radius reaches z = 0.2, short of the wall's face at 0.3,
        // so the walker can cross into the zone without touching the wall.
        var walker = Shape<CharacterController>("Walker", new Vector3(5, 0, -0.3f));
        Step();
        Assert.Empty(journal);
        walker.Move(new Vector3(-5, 0, 0));
        Step();
        // A single entry, because the zone is the only object listening here.
        Assert.Equal(new[] { "Zone enter Walker" }, journal);
    }

    [Fact]
    public void TriggerEventsReachTheRigidBodysObjectAndFailingHooksAreIsolated()
    {
        var (zone, visitor) = ZoneAndVisitor(inside: false);
        // The visitor's collider sits on a child; its body's object hears about it as well.
        var child = new SceneObject("Hand");
        child.Transform.SetParent(visitor.Transform, keepWorldPlacement: false);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        // Faulty is added to the child before its journal, so the "Hand enter Zone" entry shows
        // that a throwing hook does not keep the event from the other component on the same
        // object.
        Listen(child.AddComponent<Faulty>());
        // The hand's sphere spans z = 0.9 to 1.3 and the zone ends at z = 1, so they overlap by
        // 0.1 m.
        visitor.Transform.Position = new Vector3(0, 0, 1.1f);
        ExpectError("boom");
        Step();
        Assert.Contains("Hand enter Zone", journal);
        Assert.Contains("Visitor enter Zone", journal);
        Assert.Contains("Zone enter Hand", journal);
        _ = zone;
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FallingBallReportsOneContactWithPointNormalAndImpactVelocity()
    {
        var ground = Ground();
        var ball = Body("Ball", new Vector3(0, 2, 0), gravity: true);
        Listen(ball);
        Listen(ground);
        RunSeconds(1.5f);
        Assert.Equal(new[] { "Ground contact Ball", "Ball contact Ground" }, journal);
        var mine = ball.SceneObject.GetComponent<EventJournal>()!.Contacts[0];
        Assert.Same(ground, mine.Other);
        // The normal points from the other collider towards the one reporting: up for the ball,
        // down for the ground.
        Assert.InRange(mine.Normal.Y, 0.99f, 1.01f);
        Assert.InRange(mine.Point.Y, -0.1f, 0.1f);
        // Positive although the ball is falling, so the value is the other side's velocity minus
        // the ball's own.
        Assert.InRange(mine.RelativeVelocity.Y, 4f, 7f);
        Assert.NotEmpty(mine.Points);
        var theirs = ground.SceneObject.GetComponent<EventJournal>()!.Contacts[0];
        Assert.InRange(theirs.Normal.Y, -1.01f, -0.99f);
    }

    [Fact]
    public void CharacterTouchingAWallGivesBothSidesAContactOnceWhereTheyMeet()
    {
        var wall = Shape<BoxCollider>("Wall", new Vector3(0, 1, 3));
        var walker = Shape<CharacterController>("Walker", new Vector3(0, 1, 0));
        Listen(wall);
        Listen(walker);
        walker.Move(new Vector3(0, 0, 5));
        // The second move pushes into the wall again before any step has run, yet the two touches
        // must be reported as one contact per side.
        walker.Move(new Vector3(0, 0, 1));
        Step();
        Assert.Equal(new[] { "Walker contact Wall", "Wall contact Walker" }, journal);
        // On the wall's near face, not at the capsule's centre half a metre short of it.
        foreach (var side in new Collider[] { walker, wall })
        {
            var contact = side.SceneObject.GetComponent<EventJournal>()!.Contacts[0];
            Assert.InRange(contact.Point.Z, 2.45f, 2.55f);
            Assert.Equal(contact.Point, contact.Points[0]);
        }
    }

    /// <summary>Counts what it hears and keeps the last contact, as game code does, without making anything.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Contacts, Enters, Exits;
        public Contact Last;
        protected internal override void OnContactEnter(Contact contact) { Contacts++; Last = contact; }
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Contacts_and_trigger_crossings_in_play_allocate_nothing_and_a_kept_contact_stays_as_it_was()
    {
        Ground();
        Shape<BoxCollider>("Gate", new Vector3(0, 1.5f, 0), setup: z => { z.IsTrigger = true; z.Size = new Vector3(2, 0.5f, 2); });
        var ball = Body("Ball", new Vector3(0, 3, 0), gravity: true);
        var counter = ball.SceneObject.AddComponent<HitCounter>();

        // Each drop falls through the gate and lands: a trigger enter and exit, then a contact.
        void Drops(int n)
        {
            for (int d = 0; d < n; d++)
            {
                // Putting the ball back above the gate with no speed ends its ground contact, so
                // the next landing counts as a new one. Without the velocity reset, drops would
                // not start alike.
                ball.Position = new Vector3(0, 3, 0);
                ball.Velocity = Vector3.Zero;
                Step(60);
            }
        }
        Drops(3);
        // Held across six more landings, to check below that later contacts do not overwrite its
        // points.
        var kept = counter.Last;
        Assert.Equal(0, Garbage.LeastOfTwo(() => Drops(3)));
        // Three warm-up drops plus two measured runs of three make nine, with one contact, one
        // enter and one exit per drop.
        Assert.Equal((9, 9, 9), (counter.Contacts, counter.Enters, counter.Exits));
        Assert.InRange(counter.Last.Point.Y, -0.1f, 0.1f);
        Assert.Equal(kept.Points.Count, kept.Points.Count(p => p.Y is > -0.1f and < 0.1f));
        // Indexing one past the end must throw instead of returning a point that belongs to some
        // other contact.
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Points[kept.Points.Count]);
    }
}
