/*
 * Drives kicks, blows and contacts by moving trigger colliders onto their targets, then reads the
 * effect from velocities, log messages and active flags. The helpers build a car, a kick, a prop
 * and a blow, and the tests run a frame with the two sides apart before bringing them together, so
 * the contact starts at a known moment. The hammer test instead starts with its objects
 * overlapping and follows a three-second delay.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Combat;

public sealed class KickPropHammerTests : GameTest
{
    public KickPropHammerTests() : base(MissionFrame.Catalog())
    {
        Host.LoadScene(MissionFrame.SceneName);
        RunFrames(1);
    }

    /// <summary>A car root tagged "TrafficCar" with a part three levels down that the kick can touch.</summary>
    private static (Rigidbody Car, SceneObject Part) Car(Vector3 at)
    {
        var root = new SceneObject("Car") { Tag = "TrafficCar" };
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        // Each pass hangs the new object under the previous one, giving Car > Body > Panels >
        // Door. The collider goes on Door, so its third ancestor is the tagged root, which is the
        // depth the kick looks up.
        var level = root.Transform;
        foreach (var name in new[] { "Body", "Panels", "Door" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(level, false);
            level = child.Transform;
        }
        level.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        return (body, level.SceneObject);
    }

    private static SceneObject KickCollider(Vector3 at)
    {
        var kick = new SceneObject("Kick");
        kick.Transform.Position = at;
        // A yaw of 90 degrees turns forward to +X, which is why the car's speed is later read from
        // Velocity.X.
        kick.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Kinematic and trigger together: the contact is reported, but the kick body itself pushes
        // nothing, so any car speed comes from the explosion.
        kick.AddComponent<Rigidbody>().IsKinematic = true;
        kick.AddComponent<SphereCollider>().IsTrigger = true;
        kick.AddComponent<Kickcollidercontrols>();
        return kick;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kick_blows_up_a_car_only_in_the_straight_mid_kick(bool kicking)
    {
        var service = Scene.FindWithTag("GameController")!.AddComponent<Explosion_G_Controllers>();
        service.explosionparticles = [SceneObject.CreateTemplate("Genome blast"), SceneObject.CreateTemplate("Car blast")];
        var (car, _) = Car(new Vector3(0, 0, 5));
        var kick = KickCollider(new Vector3(0, 0, 0));
        // The mode is static and read at contact, so it has to be set before the kick is moved
        // onto the car.
        BasicBehaviour.kick_mode = kicking;
        RunFrames(1);
        kick.Transform.Position = new Vector3(0, 0, 5);
        RunFrames(3);

        // The contact is logged as part name and root tag in both cases; the mode decides just
        // whether the blast follows.
        Assert.Contains("Door-TrafficCar", Logs.Messages);
        Assert.Equal(kicking ? 20f : 0f, car.Velocity.X, 2);
        Assert.Equal(kicking, Scene.AllObjects().Any(o => o.Name == "Car blast(Clone)" && o.ActiveSelf));
        // A blown-up car is switched off about two seconds later, hence the wait of slightly more
        // than that.
        RunSeconds(2.1f);
        Assert.Equal(!kicking, car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collider_with_fewer_than_three_ancestors_is_ignored()
    {
        var kick = KickCollider(Vector3.Zero);
        var near = new SceneObject("Post");
        near.Transform.Position = new Vector3(0, 0, 3);
        near.AddComponent<BoxCollider>();
        RunFrames(1);
        kick.Transform.Position = near.Transform.Position;
        RunFrames(3);
        // The log line for a kicked part begins with its name, so no line starting with "Post"
        // means the shallow collider was passed over.
        Assert.DoesNotContain(Logs.Messages, m => m.StartsWith("Post"));
    }

    private static ProbAI Prop(string tag, Vector3 at)
    {
        var o = new SceneObject("Prop") { Tag = tag };
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1f;
        o.AddComponent<BoxCollider>();
        o.AddComponent<AudioSource>().Clip = CombatFixture.Clip("thud");
        return o.AddComponent<ProbAI>();
    }

    private static SceneObject Blow(string name, string tag = "Hit")
    {
        var blow = new SceneObject(name) { Tag = tag };
        // Parked 50 units off so it touches no prop until a test moves it.
        blow.Transform.Position = new Vector3(0, 0, -50);
        blow.AddComponent<Rigidbody>().IsKinematic = true;
        blow.AddComponent<SphereCollider>().IsTrigger = true;
        return blow;
    }

    [Theory]
    [InlineData("tree", "RightHand", 10f)]
    [InlineData("tree", "LeftHand", 50f)]
    [InlineData("bin", "RightFoot", 100f)]
    [InlineData("bin", "LeftFoot", 500f)]
    public void A_blow_sends_a_prop_flying_softer_from_the_right_side(string tag, string blowName, float force)
    {
        var prop = Prop(tag, Vector3.Zero);
        var blow = Blow(blowName);
        RunFrames(1);
        // The first frame sets the force from the tag: 50 for a tree, 500 for the bin. A
        // right-side blow then cuts it to a fifth, giving 10 and 100, while a left-side blow
        // leaves it whole.
        Assert.Equal(tag == "tree" ? 50f : 500f, prop.force);

        blow.Transform.Position = Vector3.Zero;
        RunFrames(2);
        var body = prop.GetComponent<Rigidbody>()!;
        Assert.Equal(force, prop.force);
        Assert.False(body.IsKinematic);
        // Up and forward of the blow (world axes here), each force × one step.
        Assert.Equal(force * 0.02f, body.Velocity.Y, 1);
        Assert.True(body.AngularVelocity.Length() > 0f);
        RunSeconds(0.15f);
        Assert.True(prop.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Other_tags_do_not_move_a_prop()
    {
        var prop = Prop("tree", Vector3.Zero);
        var blow = Blow("Ball", "Untagged");
        RunFrames(1);
        blow.Transform.Position = Vector3.Zero;
        RunFrames(2);
        Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("opengate", false)]
    public void The_hammer_shows_three_seconds_after_a_contact_and_a_gate_hides_it_at_that_moment(string tag, bool shownAfter)
    {
        var hammer = MissionFrame.Hidden("Hammer");
        var picker = new SceneObject("Picker");
        picker.AddComponent<Rigidbody>().UseGravity = false;
        picker.AddComponent<SphereCollider>();
        picker.AddComponent<PickHammer>().Hammer = hammer;
        var gate = new SceneObject("Gate") { Tag = tag };
        // Half a unit from the picker, so the box and the sphere overlap from the start and
        // contact begins without any movement.
        gate.Transform.Position = new Vector3(0, 0, 0.5f);
        gate.AddComponent<BoxCollider>();
        RunSeconds(0.1f);
        Assert.Contains($"Gate    {tag}", Logs.Messages);
        Assert.Equal(!shownAfter, Logs.Messages.Contains("OPENgATEs"));
        // Brings the clock to 2.9 s, just short of the delay; the next 0.2 s passes it. With the
        // gate tag the hammer is still hidden at 3.1 s.
        RunSeconds(2.8f);
        Assert.False(hammer.ActiveSelf);
        RunSeconds(0.2f);
        Assert.Equal(shownAfter, hammer.ActiveSelf);
    }
}
