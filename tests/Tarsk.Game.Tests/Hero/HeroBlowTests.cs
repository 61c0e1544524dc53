/*
 * Puts an enemy with 100 hit points 0.75 in front of the hero and checks that a punch takes 20 and
 * a kick 25, while a hero that idles there for two seconds does no harm.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Game.Tests.Combat;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroBlowTests : HeroTest
{
    private HealthManager EnemyInFront()
    {
        var enemy = CombatFixture.Character("Enemy", new Vector3(0, 0, 0.75f), hp: 100, withBar: false);
        return enemy;
    }

    private static int Hp(HealthManager health) => health.hp;

    [Theory]
    [InlineData(true, 80)]
    [InlineData(false, 75)]
    public void A_punch_or_kick_that_lands_takes_its_damage_from_an_enemy_in_front(bool punch, int left)
    {
        SpawnHero();
        var enemy = EnemyInFront();
        RunFrames(5);
        Assert.Equal(100, Hp(enemy));

        // Keep trying from the idle states until a blow lands: a variant may swing past the box.
        for (int i = 0; i < 6 && Hp(enemy) == 100; i++)
        {
            Assert.True(RunUntil(() => State is "Idle" or "Idle 0" or "Idle 1", 300));
            if (punch) Controller.onpunchbtn(); else Controller.onkickbtn();
            RunSeconds(1.6f); // past the hit box's own pause
        }
        // The loop ends at the first loss, so this also proves that one blow counts once: a punch
        // that hit twice would leave 60.
        Assert.Equal(left, Hp(enemy));
    }

    [Fact]
    public void Without_a_blow_the_colliders_hurt_nobody()
    {
        SpawnHero();
        var enemy = EnemyInFront();
        RunSeconds(2f);
        Assert.Equal(100, Hp(enemy));
    }
}
