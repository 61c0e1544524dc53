/*
 * Checks that the playable hero's punches register on enemies built from the game's templates. The
 * constructor spawns the hero, and a test then puts an enemy about a metre ahead of it and
 * disables the component that drives that enemy, so it does not act during the test. PunchUntil
 * presses the punch button until the expected effect shows.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Foes;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game.Tests.Hero;

namespace Tarsk.Game.Tests.Combat;

/// <summary>The playable hero's own blows against the enemy templates.</summary>
public sealed class HeroAgainstEnemiesTests : HeroTest
{
    public HeroAgainstEnemiesTests() => SpawnHero();

    private void PunchUntil(Func<bool> landed)
    {
        // Six tries at most: if no blow lands, the loop ends and the caller's assertion fails
        // instead of the test hanging.
        for (int i = 0; i < 6 && !landed(); i++)
        {
            Anim.Play("Idle");
            Controller.onpunchbtn();
            RunSeconds(1.6f);
        }
    }

    [Fact]
    public void A_punch_reaches_a_fist_fighter_through_its_hit_boxes_and_the_large_form_kills_it()
    {
        var fighter = EnemyTemplates.FistFighter(EnemyLook.PrisonGuard, Position + new Vector3(0, 0, 0.9f), 180f, Spawned.Player);
        fighter.GetComponent<FightingPed>()!.Enabled = false;
        var anim = fighter.GetComponent<Animator>()!;
        RunFrames(2);
        PunchUntil(() => anim.GetCurrentStateInfo(0).IsName("Bodyhit"));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Bodyhit"));

        // The flag is static, so it changes the hero already in the scene without a new spawn.
        HulkTransformManager.isHulk = true;
        var health = fighter.GetComponent<HealthManager>()!;
        PunchUntil(() => health.IsDead);
        Assert.True(health.IsDead);
        Assert.Equal(1, anim.GetInteger("type"));
    }

    [Fact]
    public void Punches_count_on_a_gun_chasers_bar()
    {
        var chaser = EnemyTemplates.GunChaser(Position + new Vector3(0, 0, 1f), 180f, Spawned.Player, EnemyTemplates.Bullet());
        chaser.GetComponent<ShooterControler>()!.Enabled = false;
        var bar = chaser.GetComponent<ShooterHealth>()!.HealthBar!.GetComponent<Engine.UI.Image>()!;
        RunFrames(2);
        PunchUntil(() => bar.FillAmount < 1f);
        Assert.True(bar.FillAmount < 1f);
    }
}
