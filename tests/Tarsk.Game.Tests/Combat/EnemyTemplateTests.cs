/*
 * Plays enemies built by EnemyTemplates, frame by frame, against a player with 100 hp in a loaded
 * mission scene. The constructor sets a kill objective, loads the scene, lays the ground, makes
 * the player and runs one frame before it starts the mission handler, whose enemy count a death
 * must lower. Each test then spawns its enemy, runs until something happens or a budget runs out,
 * and reads hp, components and scene state. The player field is shared by the whole test, and
 * Dispose clears the static objectives.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Foes;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Combat.CombatFixture;

namespace Tarsk.Game.Tests.Combat;

public sealed class EnemyTemplateTests : GameTest
{
    private readonly HealthManager player;

    public EnemyTemplateTests() : base(MissionFrame.Catalog())
    {
        MissionFrame.Objectives = () => [MissionFrame.LevelOf(MissionFrame.MakeObjective(ObjectiveTypes.Kill, "enemy", 20))];
        Host.LoadScene(MissionFrame.SceneName);
        Floor();
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the characters
        // stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        player = Character("Player", Vector3.Zero);
        RunFrames(1);
        MissionFrame.Handler.InitObjeiveMech();
    }

    public override void Dispose()
    {
        MissionFrame.Objectives = null;
        base.Dispose();
    }

    [Fact]
    public void A_fist_fighter_walks_up_and_its_punches_land_on_the_player()
    {
        var fighter = EnemyTemplates.FistFighter(EnemyLook.PrisonGuard, new Vector3(0, 0, 12), 180f, player.SceneObject);
        // The run stops at the first loss of hp, so the equality below checks the damage of a
        // single punch.
        Assert.True(RunUntil(() => player.hp < 100, 60 * 15));
        var ped = fighter.GetComponent<FightingPed>()!;
        Assert.True(ped.distance <= 2.2f);
        Assert.Equal(100 - EnemyTemplates.FistDamage, player.hp);
        Assert.Contains(fighter.GetComponentsInChildren<HitBoxEnemy>(), h => h.SceneObject.Layer == GameLayers.Head);
    }

    [Fact]
    public void The_hero_blows_on_a_fist_fighter_go_through_its_hit_boxes_to_its_death()
    {
        var fighter = EnemyTemplates.FistFighter(EnemyLook.Gangster, new Vector3(0, 0, 30), 0f, player.SceneObject, hp: 20);
        var health = fighter.GetComponent<HealthManager>()!;
        var fist = new SceneObject("RightHand") { Tag = "Hit" };
        fist.AddComponent<Rigidbody>().IsKinematic = true;
        fist.AddComponent<SphereCollider>().IsTrigger = true;
        fist.AddComponent<damageGiver>().DamageToGive = 10;
        RunFrames(1);
        int enemies = MissionFrame.Handler.Enemies;
        var chest = fighter.Transform.Find(Bones.Chest)!;
        // Blows of 10 take 20 hp to 10, 0 and -10. Reaching 0 does not kill, so the third blow is
        // needed.
        for (int i = 0; i < 3; i++)
        {
            // Taking the fist away makes its return a new contact, and 1.6 s outlasts the 1.5 s
            // for which a struck hit box ignores further hits. The chest is read again each round
            // because the fighter moves.
            fist.Transform.Position = new Vector3(0, -10, 0);
            RunSeconds(1.6f);
            fist.Transform.Position = chest.Position + new Vector3(0, 0.1f, 0);
            RunFrames(2);
        }
        Assert.True(health.IsDead);
        Assert.Equal(enemies - 1, MissionFrame.Handler.Enemies);
        // The body is switched off 4 s after the death.
        RunSeconds(4.1f);
        Assert.False(fighter.ActiveSelf);
    }

    [Fact]
    public void A_gun_chaser_closes_in_and_its_bullets_hit_the_player_by_their_clone_name()
    {
        var bullet = EnemyTemplates.Bullet();
        var chaser = EnemyTemplates.GunChaser(new Vector3(0, 0, 16), 180f, player.SceneObject, bullet);
        var gunHealth = chaser.GetComponent<ShooterHealth>()!;
        Assert.True(gunHealth.HealthBar!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(RunUntil(() => player.hp < 100, 60 * 15));
        Assert.Equal(100 - EnemyTemplates.BulletDamage, player.hp);
        Assert.True(chaser.GetComponent<ShooterControler>()!.canPunch);
    }

    [Fact]
    public void A_standing_shooter_downed_by_six_blows_stops_firing()
    {
        var shooter = EnemyTemplates.StandingShooter(new Vector3(0, 0, 8), 180f, player.SceneObject, EnemyTemplates.Bullet());
        RunFrames(1);
        var health = shooter.GetComponent<ShooterHealth>()!;
        // The bar is fetched before the blows because the ShooterHealth that leads to it is gone
        // two frames after the sixth.
        var bar = health.HealthBar!.GetComponent<Image>()!;
        for (int i = 0; i < 6; i++) health.EnemyHealth();
        Assert.True(shooter.GetComponent<EnemyShoot>()!.dead);
        RunFrames(2);
        Assert.Null(shooter.GetComponent<ShooterHealth>());
        Assert.Equal(0f, bar.FillAmount);
        Assert.Null(shooter.Transform.FindDeep("Pistol"));
        // Hp is compared with its value after the death, so a bullet that landed earlier would not
        // matter.
        int hp = player.hp;
        RunSeconds(2f);
        Assert.Equal(hp, player.hp);
    }

    [Fact]
    public void A_monster_wave_is_fist_fighters_on_patrol_rings_around_the_centre()
    {
        var group = new SceneObject("Wave group");
        // Under an inactive group the wave does not start moving, so the distances below are those
        // of the spawn ring. The patrol points are checked only after the group is switched on.
        group.SetActive(false);
        var wave = EnemyTemplates.MonsterWave(new Vector3(0, 0, 20), 8f, 15, player.SceneObject, group.Transform);
        Assert.Equal(15, wave.Count);
        Assert.All(wave, w =>
        {
            Assert.Equal("Enemy", w.Tag);
            Assert.NotNull(w.GetComponent<FightingPed>());
            Assert.NotNull(w.GetComponent<NavMeshMovementPoints>());
            Assert.Equal(8f, Vector3.Distance(w.Transform.Position, new Vector3(0, 0, 20)), 3);
        });
        group.SetActive(true);
        RunSeconds(1f);
        Assert.All(wave, w => Assert.NotEmpty(w.GetComponent<NavMeshMovementPoints>()!.targertArray));
    }
}
