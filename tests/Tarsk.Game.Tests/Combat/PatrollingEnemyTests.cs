/*
 * Covers the enemies that walk, chase, punch and shoot: the patrol, the fist fighter, the gun
 * chaser, the standing shooter and the health bar shared by the two gun enemies. The constructor
 * loads a scene with a goal of three kills, a floor and a player at the origin. Enemy makes an
 * inactive body, and Fighter, Patrol and GunEnemy add parts to it before it is activated.
 * Distances to the player can thus be read straight from an enemy's position, and the tests run
 * frames or seconds to let the behaviour decide.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Combat.CombatFixture;

namespace Tarsk.Game.Tests.Combat;

public sealed class PatrollingEnemyTests : GameTest
{
    private readonly SceneObject player;

    public PatrollingEnemyTests() : base(MissionFrame.Catalog())
    {
        // Set before the scene loads, and InitObjeiveMech is called after a frame has run, so the
        // kill counter starts from this goal.
        MissionFrame.Objectives = () => [MissionFrame.LevelOf(MissionFrame.MakeObjective(ObjectiveTypes.Kill, "enemy", 3))];
        Host.LoadScene(MissionFrame.SceneName);
        Floor();
        player = new SceneObject("Player") { Tag = "Player" };
        RunFrames(1);
        MissionFrame.Handler.InitObjeiveMech();
    }

    public override void Dispose()
    {
        MissionFrame.Objectives = null;
        base.Dispose();
    }

    private static SceneObject Enemy(Vector3 at, params string[] states)
    {
        var o = new SceneObject("Enemy") { Tag = "Enemy" };
        // Returned inactive so that callers can attach and configure further components; they must
        // activate it themselves.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<Animator>().Controller = Controller(states);
        o.AddComponent<NavMeshAgent>().Speed = 3f;
        return o;
    }

    private static NavMeshMovementPoints Patrol(SceneObject enemy, bool canMove, params Vector3[] points)
    {
        var ring = new SceneObject("Ring");
        foreach (var p in points)
        {
            var point = new SceneObject("Point");
            point.Transform.SetParent(ring.Transform, false);
            point.Transform.Position = p;
        }
        // The patrol needs a child of this name on the enemy, so it is added before the component.
        new SceneObject(NavMeshMovementPoints.ReferencePointName).Transform.SetParent(enemy.Transform, false);
        var patrol = enemy.AddComponent<NavMeshMovementPoints>();
        patrol.MovingPoints = ring.Transform;
        // The flag's value at the first frame matters: a patrol held then collects no points, and
        // setting it later does not make it walk.
        patrol.canMove = canMove;
        patrol.anim = enemy.GetComponent<Animator>();
        return patrol;
    }

    private FightingPed Fighter(Vector3 at, params string[] states)
    {
        var o = Enemy(at, states);
        var ped = o.AddComponent<FightingPed>();
        ped.Target = player.Transform;
        ped.navAgent = o.GetComponent<NavMeshAgent>();
        // One second between punches, which the timings in the punch test build on.
        ped.punchRate = 1f;
        return ped;
    }

    /// <summary>
    /// The limit is 25 and both comparisons are strict: 24.5 stops the patrol and starts the chase,
    /// 25.5 resumes the patrol, and exactly 25 leaves the flag as it was, whether true or false.
    /// </summary>
    [Theory]
    // distance to the player, patrol before, patrol after, chases
    [InlineData(24.5f, true, false, true)]
    [InlineData(25f, true, true, false)]
    [InlineData(25f, false, false, false)]
    [InlineData(25.5f, false, true, false)]
    public void The_follow_distance_stops_and_resumes_the_patrol_and_exactly_there_nothing_changes(float distance, bool before, bool after, bool chases)
    {
        var ped = Fighter(new Vector3(distance, 0, 0));
        var patrol = Patrol(ped.SceneObject, canMove: false, new Vector3(30, 0, 10));
        ped.SceneObject.SetActive(true);
        patrol.canMove = before;
        RunFrames(1);
        Assert.Equal(after, patrol.canMove);
        // The player stands at the origin, so a destination of almost zero length means the
        // fighter is heading for it.
        Assert.Equal(chases, ped.navAgent!.Destination.Length() < 0.5f);
    }

    [Fact]
    public void A_punch_due_outside_the_ready_state_is_held_and_thrown_once_the_fighter_is_back_in_it()
    {
        var ped = Fighter(new Vector3(1.5f, 0, 0), "Recover", "Firststate");
        var fist = new SceneObject("Fist");
        fist.Transform.SetParent(ped.Transform, false);
        var sphere = fist.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Starts disabled, so finding it enabled later shows that a thrown punch armed the fist.
        sphere.Enabled = false;
        ped.enemycol.Add(sphere);
        // The fighter is 1.5 from the player, inside this distance, so it is already close enough
        // to punch.
        ped.navAgent!.StoppingDistance = 2f;
        ped.SceneObject.SetActive(true);
        var anim = ped.GetComponent<Animator>()!;

        // Longer than the one-second punch rate, so a punch falls due while the animator is
        // outside Firststate. It stays pending: punch is true, no hit number is chosen and the
        // fist is off.
        RunSeconds(1.5f);
        Assert.True(ped.canPunch);
        Assert.True(ped.punch);
        Assert.Equal(0, anim.GetInteger("hitnumber"));
        Assert.False(sphere.Enabled);

        anim.Play("Firststate");
        RunFrames(2);
        // The number varies between 1 and 3, so the test accepts the range rather than one value.
        Assert.InRange(anim.GetInteger("hitnumber"), 1, 3);
        Assert.False(ped.punch);
        Assert.True(sphere.Enabled);
        // The hit number is cleared within about half a second, but the fist stays armed longer
        // and is off after roughly 1.5 s in total.
        RunSeconds(0.45f);
        Assert.Equal(0, anim.GetInteger("hitnumber"));
        RunSeconds(1.1f);
        Assert.False(sphere.Enabled);
    }

    [Fact]
    public void A_dead_fighter_stops_and_switches_off_its_agent()
    {
        var ped = Fighter(new Vector3(10, 0, 0));
        ped.SceneObject.SetActive(true);
        RunSeconds(0.5f);
        // Confirms that the agent was really moving before the death, so the switch-off below has
        // something to stop.
        Assert.True(ped.navAgent!.HasPath);
        ped.dead = true;
        RunFrames(1);
        Assert.False(ped.navAgent.Enabled);
    }

    [Fact]
    public void The_gun_chaser_reports_yaw_from_heading_zero_and_shows_its_gun_only_in_range()
    {
        var o = Enemy(new Vector3(0, 0, 10));
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(o.Transform, false);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(gun.Transform, false);
        var chaser = o.AddComponent<ShooterControler>();
        chaser.Target = player;
        chaser.navAgent = o.GetComponent<NavMeshAgent>();
        chaser.Weaponshoot = muzzle;
        o.Transform.EulerAngles = new Vector3(0, 30, 0);
        // Stops the agent from turning the body, so the yaw stays at the 30 degrees set above.
        o.GetComponent<NavMeshAgent>()!.UpdateRotation = false;
        o.SetActive(true);
        var anim = o.GetComponent<Animator>()!;

        RunFrames(3);
        Assert.Equal(30f, anim.GetFloat("yaw"), 2);
        // At ten units the chaser is still out of range; it must walk closer, for up to 600
        // frames, before canPunch turns true and the gun appears.
        Assert.False(gun.ActiveSelf);
        RunUntil(() => chaser.canPunch, 600);
        Assert.True(gun.ActiveSelf);
        Assert.Equal(0f, chaser.YPrevAngle);
    }

    [Fact]
    public void A_standing_shooter_asks_every_frame_but_fires_only_as_its_launcher_reloads()
    {
        var o = Enemy(new Vector3(0, 0, 10));
        var shooter = o.AddComponent<EnemyShoot>();
        shooter.Target = player;
        shooter.anim = o.GetComponent<Animator>();
        var launcher = Launcher(new Vector3(0, 1, 9), new Vector3(0, 1, 0), Bullet(), reload: 0.5f);
        shooter.WeaponLists.Add(launcher.SceneObject);
        o.SetActive(true);

        RunFrames(1);
        Assert.True(shooter.anim!.GetBool("Shoot"));
        Assert.True(shooter.IsInvoking(nameof(EnemyShoot.LaunchWeapon)));
        // Still just under a second, so nothing has been fired although the shooter is already
        // asking. With a reload of 0.5 s, shots fall near 1, 1.5, 2 and 2.5 s, and perhaps one at
        // 3 s, depending on how frames line up with the reload.
        RunSeconds(0.95f);
        Assert.Equal(0, launcher.ShotsFired);
        RunSeconds(2f);
        // One shot a second after the first frame, then one per reload.
        Assert.InRange(launcher.ShotsFired, 4, 5);
    }

    /// <summary>
    /// Builds either kind of gun enemy with the same bar, so one test can compare how ShooterHealth
    /// treats them. It is activated and run for a frame before it is returned.
    /// </summary>
    private (ShooterHealth Health, Image Bar, SceneObject Enemy) GunEnemy(bool chaser, float distance = 5f)
    {
        var o = Enemy(new Vector3(0, 0, distance));
        o.AddComponent<AudioSource>().Clip = Clip("grunt");
        if (chaser)
        {
            var c = o.AddComponent<ShooterControler>();
            c.Target = player;
            c.max_followdistance = 0f;
        }
        else
        {
            var s = o.AddComponent<EnemyShoot>();
            s.anim = o.GetComponent<Animator>();
        }
        var frame = new SceneObject("Frame");
        var barObject = new SceneObject("Bar");
        // The bar hangs under a frame because the health code shows and hides the bar's parent.
        barObject.Transform.SetParent(frame.Transform, false);
        var bar = barObject.AddComponent<Image>();
        var health = o.AddComponent<ShooterHealth>();
        health.HealthBar = barObject;
        health.Target = player;
        health.clips = [Clip("hit")];
        o.SetActive(true);
        RunFrames(1);
        return (health, bar, o);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gun_enemy_survives_five_blows_and_dies_on_the_sixth(bool chaser)
    {
        var (health, bar, enemy) = GunEnemy(chaser);
        var anim = enemy.GetComponent<Animator>()!;
        int enemies = MissionFrame.Handler.Enemies;
        for (int i = 0; i < 5; i++) health.EnemyHealth();
        // A blow takes 0.2 off a full bar of 1, but float rounding leaves a tiny remainder after
        // five instead of zero. That remainder is why the enemy survives the fifth blow and needs
        // a sixth.
        Assert.InRange(bar.FillAmount, 1e-8f, 1e-7f);
        Assert.True(anim.IsTriggerSet("Hit"));
        Assert.False(anim.IsTriggerSet("Dead"));

        health.EnemyHealth();
        Assert.True(anim.IsTriggerSet("Dead"));
        Assert.Equal(enemies - 1, MissionFrame.Handler.Enemies);
        // The health component is removed by the next frame, so a further blow cannot count the
        // same death twice; the body is hidden after about five seconds.
        RunFrames(1);
        Assert.Null(enemy.GetComponent<ShooterHealth>());
        RunSeconds(5.1f);
        Assert.False(enemy.ActiveSelf);
    }

    [Fact]
    public void Blows_from_fifteen_away_count_nothing_and_play_nothing()
    {
        // Exactly 15 is already too far, while 14.9 below is near enough: the limit itself is
        // excluded.
        var (health, bar, enemy) = GunEnemy(chaser: true, distance: 15f);
        var blow = new SceneObject("Blow") { Tag = "Hit" };
        blow.AddComponent<Rigidbody>().IsKinematic = true;
        blow.AddComponent<SphereCollider>().IsTrigger = true;
        enemy.AddComponent<BoxCollider>();
        blow.Transform.Position = enemy.Transform.Position;
        RunFrames(2);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(enemy.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(0, OneShots(Scene));

        enemy.Transform.Position = new Vector3(0, 0, 14.9f);
        // Moves the blow clear for two frames, so that bringing it back counts as a new contact.
        blow.Transform.Position = new Vector3(5, 0, 0);
        RunFrames(2);
        blow.Transform.Position = enemy.Transform.Position;
        RunFrames(2);
        Assert.Equal(0.8f, bar.FillAmount, 5);
        Assert.True(enemy.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, OneShots(Scene));
        // Two seconds after the blow the bar's frame is hidden again and the grunt has stopped.
        RunSeconds(2.1f);
        Assert.False(bar.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(enemy.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.8f)]
    public void The_large_form_downs_a_chaser_at_once_but_not_a_standing_shooter(bool chaser, float fillAfter)
    {
        var (health, bar, enemy) = GunEnemy(chaser);
        HulkTransformManager.isHulk = true;
        // One blow in the large form empties a chaser's bar, while the standing shooter loses the
        // usual 0.2 and keeps 0.8.
        health.EnemyHealth();
        Assert.Equal(fillAfter, bar.FillAmount, 5);
        Assert.Equal(chaser, enemy.GetComponent<Animator>()!.IsTriggerSet("Dead"));
    }

    [Fact]
    public void A_patrol_walks_its_ring_in_order_and_one_held_at_first_frame_never_walks()
    {
        var walker = Enemy(new Vector3(0, 0, 0));
        var patrol = Patrol(walker, canMove: true, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10));
        patrol.targetSwitchDistance = 1f;
        var idler = Enemy(new Vector3(-10, 0, 0));
        var held = Patrol(idler, canMove: false, new Vector3(-20, 0, 0));
        walker.SetActive(true);
        idler.SetActive(true);
        RunFrames(1);
        Assert.Equal(3, patrol.targertArray.Count);
        Assert.Empty(held.targertArray);

        held.canMove = true;
        // The count moves on as the walker comes within the switch distance, so at 2 it is still
        // near the second point, (10, 0, 10). After the third point it wraps to 0.
        Assert.True(RunUntil(() => patrol.pointCount == 1, 600));
        Assert.True(RunUntil(() => patrol.pointCount == 2, 600));
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(10, 0, 10)) < 1.5f);
        Assert.True(RunUntil(() => patrol.pointCount == 0, 600));
        Assert.Equal(-10f, idler.Transform.Position.X, 3);
        Assert.Equal(0.5f, walker.GetComponent<Animator>()!.GetFloat("speed"));
    }
}
