/*
 * Sets off blasts near bodies, characters and cars and measures what they do. The first tests
 * place MyExplosion directly through Blast, with crates whose speed depends on nothing but the
 * blast; the later ones go through Explosion_G_Controllers, which Service attaches to the object
 * tagged GameController. Expected speeds follow from force × step ÷ mass, and the waits are chosen
 * to fall just before or after a delay. The kill goal set in the constructor gives the enemy
 * counter its starting value of three.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Game;
using Tarsk.Game.Tests.Combat;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Effects;

public sealed class ExplosionTests : GameTest
{
    /// <summary>
    /// Length of a physics step in seconds; a force applied for one step changes speed by force ×
    /// Step ÷ mass.
    /// </summary>
    private const float Step = 0.02f;

    public ExplosionTests() : base(MissionFrame.Catalog())
    {
        MissionFrame.Objectives = () => [MissionFrame.LevelOf(MissionFrame.MakeObjective(ObjectiveTypes.Kill, "enemy", 3))];
        Host.LoadScene(MissionFrame.SceneName);
        RunFrames(1);
    }

    public override void Dispose()
    {
        MissionFrame.Objectives = null;
        base.Dispose();
    }

    private static MyExplosion Blast(Vector3 at, MyExplosion.forceDirections direction, float radius = 10f, float push = 100f, float delay = 0.5f)
    {
        var o = new SceneObject("Blast");
        o.Transform.Position = at;
        var e = o.AddComponent<MyExplosion>();
        e.Radius = radius;
        e.pushForce = push;
        e.forceDirection = direction;
        e.ExplosionDelay = delay;
        // Lets the blast find any body, so the tests do not depend on the layers of the objects
        // they make.
        e.DetectLayer = Layers.Everything;
        return e;
    }

    private static Rigidbody Crate(Vector3 at, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        // Without gravity or angular drag, the speed and spin read later are those the blast gave.
        body.UseGravity = false;
        body.Mass = 2f;
        body.AngularDrag = 0f;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        return body;
    }

    [Fact]
    public void The_push_falls_off_to_nothing_at_the_radius_while_the_spin_and_the_damage_do_not()
    {
        var blast = Blast(Vector3.Zero, MyExplosion.forceDirections.Up);
        var centre = Crate(Vector3.Zero);
        var edge = Crate(new Vector3(10, 0, 0));
        var half = Crate(new Vector3(0, 0, -5));
        var receiver = edge.SceneObject.AddComponent<DamageReceiver>();
        // The delay is 0.5 s: at 0.45 s the blast object still exists, and at 0.55 s it has gone
        // off and removed itself.
        RunSeconds(0.45f);
        Assert.True(blast.SceneObject.Exists());
        RunSeconds(0.1f);

        Assert.False(blast.SceneObject.Exists());
        // Force over one step on 2 kg: 100 × 0.02 ÷ 2 at the centre, half that halfway out.
        Assert.Equal(100f * Step / 2f, centre.Velocity.Y, 3);
        // The push shrinks linearly with distance: at 5 of 10 units it is 50, so 50 × 0.02 ÷ 2
        // gives 0.5. At the full radius it is zero, yet that crate still spins and loses hit
        // points.
        Assert.Equal(50f * Step / 2f, half.Velocity.Y, 3);
        Assert.Equal(0f, edge.Velocity.Length(), 4);
        Assert.True(edge.AngularVelocity.Length() > 0.1f);
        Assert.Equal(75, receiver.HitPoints);
    }

    [Theory]
    [InlineData(MyExplosion.forceDirections.Forward, 1f, 0f)]
    [InlineData(MyExplosion.forceDirections.Forward_Up, 1f, 0.5f)]
    [InlineData((MyExplosion.forceDirections)7, 0f, 0f)]
    public void The_forward_push_points_from_the_blast_towards_each_body(MyExplosion.forceDirections direction, float along, float up)
    {
        Blast(Vector3.Zero, direction, delay: 0f);
        var east = Crate(new Vector3(5, 0, 0));
        var north = Crate(new Vector3(0, 0, 5));
        RunFrames(3);
        // Both crates stand halfway out, so v is 0.5. Forward gives that speed along X to one and
        // along Z to the other, and Forward_Up adds half of it, 0.25, upwards.
        float v = 50f * Step / 2f;
        Assert.Equal(along * v, east.Velocity.X, 3);
        Assert.Equal(along * v, north.Velocity.Z, 3);
        Assert.Equal(up * v, east.Velocity.Y, 3);
        Assert.Equal(direction == (MyExplosion.forceDirections)7, east.AngularVelocity.Length() < 1e-4f);
    }

    [Fact]
    public void A_loose_car_part_is_hidden_and_replaced_by_a_falling_copy_for_five_seconds()
    {
        var part = new SceneObject("Door") { Tag = "Trafficcarparts" };
        part.Transform.Position = new Vector3(2, 1, 0);
        // The part is kinematic and could not fall by itself; the copy is made non-kinematic,
        // which is what lets it drop and drift away from the blast.
        part.AddComponent<Rigidbody>().IsKinematic = true;
        part.AddComponent<BoxCollider>();
        Blast(Vector3.Zero, MyExplosion.forceDirections.Forward, delay: 0f);
        RunFrames(2);

        Assert.False(part.ActiveSelf);
        var copy = Scene.AllObjects().Single(o => o.Name == "Door(Clone)");
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        RunSeconds(0.5f);
        Assert.True(copy.Transform.Position.Y < 0.5f);
        Assert.True(copy.Transform.Position.X > 2f);
        // Together with the half second above this makes 5.1 s, just past the copy's five-second
        // life.
        RunSeconds(4.6f);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void A_blast_kills_through_any_hit_box_and_counts_a_blow_on_gun_enemies()
    {
        // The high health shows that the blast kills outright instead of taking off a fixed
        // amount.
        var brawler = CombatFixture.Character("Enemy", new Vector3(3, 0, 0), hp: 500);
        var player = new SceneObject("Player") { Tag = "Player" };
        var gunner = new SceneObject("Gunner") { Tag = "Enemy" };
        gunner.Transform.Position = new Vector3(-3, 0, 0);
        gunner.AddComponent<BoxCollider>();
        var frame = new SceneObject("Frame");
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(frame.Transform, false);
        var fill = bar.AddComponent<Engine.UI.Image>();
        var health = gunner.AddComponent<ShooterHealth>();
        health.HealthBar = bar;
        health.Target = player;
        // Called before the blast, so the counter stands at three when the enemies are hit.
        MissionFrame.Handler.InitObjeiveMech();
        Blast(Vector3.Zero, MyExplosion.forceDirections.Up, delay: 0.1f);
        RunSeconds(0.2f);

        Assert.True(brawler.IsDead);
        Assert.Equal(0, brawler.hp);
        Assert.Equal(0.8f, fill.FillAmount, 5);
        // Three less one: the brawler's death counts once, and the gunner loses 0.2 of its bar but
        // lives.
        Assert.Equal(2, MissionFrame.Handler.Enemies);
    }

    private Explosion_G_Controllers Service()
    {
        var service = Scene.FindWithTag("GameController")!.AddComponent<Explosion_G_Controllers>();
        // Order matters: index 0 is used for a genome and index 1 for a car.
        service.explosionparticles = [SceneObject.CreateTemplate("Genome blast"), SceneObject.CreateTemplate("Car blast")];
        service.explosion = CombatFixture.Clip("boom");
        service.explosioncar = CombatFixture.Clip("crash");
        return service;
    }

    [Fact]
    public void Touching_a_genome_blasts_it_with_the_first_particles_and_hides_it_half_a_second_later()
    {
        Service();
        var genome = new SceneObject("Genome");
        genome.Transform.Position = new Vector3(0, 0.5f, 0);
        genome.AddComponent<Rigidbody>().IsKinematic = true;
        genome.AddComponent<BoxCollider>();
        genome.AddComponent<GenomeCollisionDetector>();
        var player = new SceneObject("Player") { Tag = "Player" };
        // Starts two units away so that the blast comes from the later approach at speed 8, not
        // from an overlap at spawn.
        player.Transform.Position = new Vector3(0, 0.5f, -2);
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        player.AddComponent<SphereCollider>();
        RunFrames(1);
        body.Velocity = new Vector3(0, 0, 8);

        Assert.True(RunUntil(() => Scene.AllObjects().Any(o => o.Name == "Genome blast(Clone)" && o.ActiveSelf), 60));
        Assert.DoesNotContain(Scene.AllObjects(), o => o.Name == "Car blast(Clone)" && o.ActiveSelf);
        Assert.Equal(1, MissionFrame.Music.OneShotCount);
        // The genome remains visible when the blast appears and goes about half a second later, so
        // the 0.55 s wait just passes it.
        Assert.True(genome.ActiveSelf);
        RunSeconds(0.55f);
        Assert.False(genome.ActiveSelf);
    }

    [Fact]
    public void A_car_blast_flings_the_car_along_the_kicker_and_a_short_particle_list_only_costs_the_particles()
    {
        var service = Service();
        var kicker = new SceneObject("Kicker");
        // Yaw 90 points the kicker along +X, so the car's speed must show up in Velocity.X.
        kicker.Transform.EulerAngles = new Vector3(0, 90, 0);
        var car = new SceneObject("Car") { Tag = "TrafficCar" };
        var carBody = car.AddComponent<Rigidbody>();
        carBody.Mass = 1000f;
        carBody.UseGravity = false;
        car.AddComponent<BoxCollider>();
        RunFrames(1);

        // Read before the blast, because the car has moved by the time the particles are compared.
        var blastAt = car.Transform.Position;
        service.onExplosionCar(kicker, car);
        RunFrames(2);
        Assert.Equal(20f, carBody.Velocity.X, 2);
        var shown = Assert.Single(Scene.AllObjects(), o => o.Name == "Car blast(Clone)" && o.ActiveSelf);
        Assert.Equal(blastAt, shown.Transform.Position);

        // Blasts come from those made at the start (a third at once makes one more) and clear away after 5 s.
        var sound = service.explosioncar;
        service.explosioncar = null; // the sound is the audio system's: only the blast is measured
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The second blast takes a ready-made particle object, so the thread allocates nothing.
        // The third, below, has to make a new one and therefore stays outside the measurement.
        service.onExplosionCar(kicker, car);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        service.explosioncar = sound;
        service.onExplosionCar(kicker, car);
        Assert.Equal(3, Scene.AllObjects().Count(o => o.Name == "Car blast(Clone)" && o.ActiveSelf));
        RunSeconds(Explosion_G_Controllers.ParticleLife + 0.1f);
        Assert.DoesNotContain(Scene.AllObjects(), o => o.Name == "Car blast(Clone)" && o.ActiveSelf);

        // Leaves the genome entry alone at index 0, so a car blast finds nothing at index 1. It
        // logs a warning and still plays its sound.
        service.explosionparticles.RemoveAt(1);
        service.onExplosionCar(kicker, car);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no particles at 1"));
        Assert.Equal(1, MissionFrame.Music.OneShotCount); // the earlier blasts' sounds have ended
    }
}
