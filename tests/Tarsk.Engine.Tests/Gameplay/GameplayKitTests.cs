/*
 * Puts launchers, projectiles, a laser and damage receivers into a small scene and checks what
 * they do as time passes. Shot builds a projectile template and Launcher a gun that fires copies
 * of it; Clones counts the copies still flying. The tests run at least one frame before they act,
 * so the new components have started. They then call Shoot, Fire or ApplyDamage directly and step
 * time to watch reloads, contacts and lifetimes. ContactCounter sits on a target and records what
 * struck it.
 */
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Gameplay;

public sealed class GameplayKitTests : EngineTest
{
    /// <summary>
    /// The template itself is never in play: the launcher makes copies, which carry its name with
    /// "(Clone)" added. Gravity is off so that a shot flies straight and its direction and travel
    /// can be worked out by hand.
    /// </summary>
    private static SceneObject Shot(string name = "bullet")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Rigidbody>().UseGravity = false;
        t.AddComponent<SphereCollider>().Radius = 0.08f;
        t.AddComponent<Projectile>();
        return t;
    }

    /// <summary>
    /// With the default ammo of -1 a gun does not run out, which the spread test relies on when it
    /// fires twenty shots.
    /// </summary>
    private static WeaponLauncher Launcher(SceneObject projectile, float reload, int ammo = -1)
    {
        var l = new SceneObject("Gun").AddComponent<WeaponLauncher>();
        l.Projectile = projectile;
        l.ReloadTime = reload;
        l.Ammo = ammo;
        return l;
    }

    // Shots in play; spent ones wait switched off for the launcher to reuse.
    private int Clones(string name) => Scene.AllObjects().Count(o => o.Name == name + "(Clone)" && o.ActiveInHierarchy);

    [Fact]
    public void The_launcher_fires_only_when_its_reload_and_ammunition_allow()
    {
        var gun = Launcher(Shot(), reload: 0.5f, ammo: 3);
        RunFrames(1);
        Assert.True(gun.Shoot());
        Assert.False(gun.Shoot());
        // 0.45 s is just short of the 0.5 s reload, and the further 0.1 s brings it to 0.55 s, so
        // the two checks sit on either side of the limit.
        RunSeconds(0.45f);
        Assert.False(gun.Shoot());
        RunSeconds(0.1f);
        Assert.True(gun.Shoot());
        RunSeconds(0.6f);
        Assert.True(gun.Shoot());
        // A full reload has passed again, so the refusal that follows can only come from the spent
        // ammunition.
        RunSeconds(0.6f);
        Assert.False(gun.Shoot());
        Assert.Equal(3, gun.ShotsFired);
        Assert.Equal(0, gun.Ammo);
    }

    [Fact]
    public void A_hidden_launcher_or_one_without_a_projectile_does_not_fire()
    {
        // With no reload time, a refused shot cannot be blamed on the reload.
        var gun = Launcher(Shot(), reload: 0f);
        var empty = Launcher(null!, reload: 0f);
        RunFrames(1);
        gun.SceneObject.SetActive(false);
        Assert.False(gun.Shoot());
        Assert.False(empty.Shoot());
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no projectile"));
    }

    /// <summary>A thin plate 6 m ahead that counts its contacts, and a gun with fast shots and no reload.</summary>
    private (ContactCounter Receiver, WeaponLauncher Gun) ThinPlateAndFastGun()
    {
        var wall = new SceneObject("Plate");
        wall.Transform.Position = new Vector3(0, 0, 6);
        // Kinematic, so hits do not push the plate away and a second shot finds it in the same
        // place.
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.05f);
        var receiver = wall.AddComponent<ContactCounter>();
        var gun = Launcher(Shot("fast"), reload: 0f);
        // At 90 m/s a shot covers 1.5 m in a 1/60 s frame, thirty times the plate's 0.05 m
        // thickness. Comparing positions only at the ends of frames would step right over it.
        gun.MuzzleSpeed = 90f;
        RunFrames(1);
        return (receiver, gun);
    }

    [Fact]
    public void A_fast_shot_meets_a_thin_target_and_is_gone_after_the_contact()
    {
        var (receiver, gun) = ThinPlateAndFastGun();

        gun.Shoot();
        Assert.Equal(1, Clones("fast"));
        // The 6 m flight takes about 0.07 s, and 0.3 s is far below the 3 s lifetime, so the shot
        // is gone because of the contact and not its age.
        RunSeconds(0.3f);
        Assert.Equal(1, receiver.Count);
        Assert.Equal("fast(Clone)", receiver.LastName);
        Assert.Equal(0, Clones("fast"));
    }

    [Fact]
    public void A_spent_shot_flies_again_as_the_next_shot_from_the_muzzle_and_hits_again()
    {
        var (receiver, gun) = ThinPlateAndFastGun();

        gun.Shoot();
        var first = Scene.FindObjectOfType<Projectile>()!;
        RunSeconds(0.3f);
        Assert.False(first.SceneObject.ActiveInHierarchy);

        gun.Shoot();
        Assert.Same(first, Scene.FindObjectOfType<Projectile>());
        // Checked before another frame runs: the reused shot must already be back at the gun's
        // origin, not where it struck the plate.
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        // Counts switched-off copies too, so a second copy waiting unseen would fail here.
        Assert.Equal(1, Scene.AllObjects().Count(o => o.Name == "fast(Clone)"));
        RunSeconds(0.3f);
        Assert.Equal(2, receiver.Count);
        Assert.False(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_gunman_switched_off_at_the_start_fires_its_first_volley_from_shots_made_with_the_scene()
    {
        var template = Shot();
        Catalog.Add("Armed", _ =>
        {
            // The street below, so the scene's physics starts with it, as a mission's does.
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
            Launcher(template, reload: 0.4f).SceneObject.SetActive(false);
        });
        Host.LoadScene("Armed");
        RunFrames(2);
        // The gun is still switched off, so the search has to include inactive objects.
        var gun = Scene.FindObjectsOfType<WeaponLauncher>(includeInactive: true).Single();
        // Lifetime 3 s over a 0.4 s reload, and one more, at most 8: all there, switched off, before anything fired.
        Assert.Equal(8, Scene.AllObjects().Count(o => o.Name == "bullet(Clone)"));
        // Clones counts only active shots, hence 0 here against the 8 found by the unfiltered
        // count.
        Assert.Equal(0, Clones("bullet"));

        gun.SceneObject.SetActive(true);
        RunFrames(1);
        // The pause equals the reload, so all three calls fire. The measurement runs the volley
        // twice, which makes the six shots counted below.
        void Volley()
        {
            for (int i = 0; i < 3; i++) { gun.Shoot(); RunSeconds(0.4f); }
        }
        Assert.Equal(0, Garbage.LeastOfTwo(Volley));
        Assert.Equal(6, gun.ShotsFired);
        // The oldest shot is 2.4 s old by now, still within its 3 s lifetime, so none has been
        // freed for reuse and six different copies are flying.
        Assert.Equal(6, Clones("bullet"));
        Assert.Equal(8, Scene.AllObjects().Count(o => o.Name == "bullet(Clone)"));
    }

    [Fact]
    public void An_unspent_shot_disappears_after_its_lifetime_and_spread_keeps_within_its_cone()
    {
        var gun = Launcher(Shot(), reload: 0f);
        gun.Spread = 10f;
        RunFrames(1);
        for (int i = 0; i < 20; i++) gun.Shoot();
        // The upper bound leaves room for 5 degrees either way on two axes at once: 5 × √2 is
        // about 7.07.
        foreach (var p in Scene.FindObjectsOfType<Projectile>())
            Assert.InRange(MathUtil.Angle(p.Velocity, Vector3.UnitZ), 0f, 7.1f);
        RunSeconds(3.1f);
        Assert.Equal(0, Clones("bullet"));
    }

    [Fact]
    public void The_laser_draws_its_beam_to_the_first_thing_damages_it_and_recharges()
    {
        var laser = new SceneObject("Laser").AddComponent<LaserBeamEmitter>();
        laser.BurstDuration = 0.2f;
        laser.RechargeTime = 0.5f;
        laser.FireSound = new AudioClip("zap", 8000, new float[8000]);
        var target = new SceneObject("Barrel");
        target.Transform.Position = new Vector3(0, 0, 5);
        target.AddComponent<BoxCollider>();
        var receiver = target.AddComponent<DamageReceiver>();
        RunFrames(1);

        Assert.True(laser.Fire());
        // The barrel's centre is at z 5 and its box reaches 0.5 m towards the laser, so the beam
        // ends on the near face at 4.5.
        Assert.Equal(4.5f, laser.Beam!.Points[1].Z, 3);
        Assert.Equal(75, receiver.HitPoints);
        Assert.False(laser.Fire());
        // Past the 0.2 s burst but not the 0.5 s recharge: the beam is cleared, yet firing is
        // still refused. The next 0.5 s brings the total to 0.75 s, beyond the 0.7 s both need.
        RunSeconds(0.25f);
        Assert.Empty(laser.Beam.Points);
        Assert.False(laser.Fire());
        RunSeconds(0.5f);
        Assert.True(laser.Fire());
        Assert.Equal(2, laser.BurstCount);
    }

    [Fact]
    public void A_hidden_or_disabled_laser_does_not_fire()
    {
        var laser = new SceneObject("Laser").AddComponent<LaserBeamEmitter>();
        var target = new SceneObject("Barrel");
        target.Transform.Position = new Vector3(0, 0, 5);
        target.AddComponent<BoxCollider>();
        var receiver = target.AddComponent<DamageReceiver>();
        RunFrames(1);
        laser.Enabled = false;
        Assert.False(laser.Fire());
        laser.Enabled = true;
        laser.SceneObject.SetActive(false);
        Assert.False(laser.Fire());
        Assert.Equal((0, 100), (laser.BurstCount, receiver.HitPoints));
        // The beam does not exist until a burst has been fired, so read it only after Fire has
        // succeeded.
        Assert.Null(laser.Beam);
    }

    [Fact]
    public void The_damage_receiver_sounds_until_negative_and_dies_once_at_zero()
    {
        var crate = new SceneObject("Crate").AddComponent<DamageReceiver>();
        crate.HitPoints = 50;
        crate.HitSounds = [new AudioClip("crack", 8000, new float[8000])];
        // The crate must stay active after its death to take the later hits.
        crate.DeactivateOnDeath = false;
        int deaths = 0;
        crate.Died += _ => deaths++;
        RunFrames(1);

        // A playing one-shot sound is an active object with this name. No frame runs between the
        // hits, so none can finish and drop out of the count.
        int Sounds() => Scene.AllObjects().Count(o => o.Name == AudioPlayback.OneShotObjectName && o.ActiveSelf);
        crate.ApplyDamage(25);
        crate.ApplyDamage(25);
        Assert.True(crate.IsDead);
        crate.ApplyDamage(25);
        Assert.Equal(3, Sounds());
        // The points went 50, 25, 0, -25, and those three hits sounded, including the one taken at
        // exactly 0. This one starts from -25 and is silent, though it still lowers the points to
        // -50.
        crate.ApplyDamage(25);
        Assert.Equal(3, Sounds());
        Assert.Equal(1, deaths);
        Assert.Equal(-50, crate.HitPoints);
    }

    private sealed class ContactCounter : Behaviour
    {
        public int Count;
        public string LastName = "";

        protected internal override void OnContactEnter(Contact contact)
        {
            Count++;
            LastName = contact.OtherObject.Name;
        }
    }
}
