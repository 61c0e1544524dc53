/*
 * Checks how HealthManager loses hp, reacts, dies and cools down, whether the hit comes through a
 * HitBoxEnemy, a direct OnHit call or a body contact. The constructor sets a kill objective, loads
 * the mission scene and starts its handler, so deaths show in the enemy count and a lost player
 * opens the failed panel. Most tests fire real bullets with Shoot and let game time run, then read
 * hp, animator triggers and the bar. Two timers shape the waits: a hit box ignores hits for 1.5 s
 * after one lands, and body contacts hurt at most once a second.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Combat.CombatFixture;

namespace Tarsk.Game.Tests.Combat;

public sealed class HealthManagerTests : GameTest
{
    public HealthManagerTests() : base(MissionFrame.Catalog())
    {
        MissionFrame.Objectives = () => [MissionFrame.LevelOf(MissionFrame.MakeObjective(ObjectiveTypes.Kill, "enemy", 3))];
        Host.LoadScene(MissionFrame.SceneName);
        RunFrames(1);
        MissionFrame.Handler.InitObjeiveMech();
    }

    public override void Dispose()
    {
        // The objectives are static and would otherwise carry over into the next test.
        MissionFrame.Objectives = null;
        base.Dispose();
    }

    private static Animator Anim(HealthManager h) => h.GetComponent<Animator>()!;

    /// <summary>Fires one bullet from 1 m in front of the hit box and lets it land.</summary>
    private void Shoot(HealthManager target, SceneObject bullet, float wait = 1.6f)
    {
        // The hit box is aimed at 1 m above the character's root. The default wait of 1.6 s
        // outlasts the 1.5 s block, so calls in a row each count; tests that pass a shorter wait
        // must allow for the block.
        var box = target.Transform.Position + new Vector3(0, 1, 0);
        Launcher(box + new Vector3(0, 0, -1), box, bullet).Shoot();
        RunSeconds(wait);
    }

    [Fact]
    public void Bullets_of_25_empty_a_hundred_on_the_fourth_and_kill_on_the_fifth()
    {
        var enemy = Character("Enemy", new Vector3(0, 0, 5));
        enemy.gunhitclips = [Clip("gun")];
        RunFrames(1);
        var bullet = Bullet();
        int enemiesBefore = MissionFrame.Handler.Enemies;

        // The fourth bullet brings hp to exactly 0 and still only sets "Bodyhit": death needs a
        // hit that takes hp below 0.
        foreach (var expected in new[] { 75, 50, 25, 0 })
        {
            Shoot(enemy, bullet);
            Assert.Equal(expected, enemy.hp);
            Assert.True(Anim(enemy).IsTriggerSet("Bodyhit"));
            Assert.False(Anim(enemy).IsTriggerSet("Dead"));
            Assert.Equal(expected / 100f, enemy.HealthBar!.FillAmount, 5);
            // The trigger stays set until it is reset, so without this the next round would pass
            // on the old one.
            Anim(enemy).ResetTrigger("Bodyhit");
        }

        // The short wait leaves room for the timing below: 0.2 + 3.7 = 3.9 s after the shot the
        // body is still there, and at 4.1 s it is gone.
        Shoot(enemy, bullet, wait: 0.2f);
        Assert.Equal(-25, enemy.hp);
        Assert.True(Anim(enemy).IsTriggerSet("Dead"));
        Assert.False(Anim(enemy).IsTriggerSet("Bodyhit"));
        Assert.Equal(2, Anim(enemy).GetInteger("type"));
        Assert.Equal(enemiesBefore - 1, MissionFrame.Handler.Enemies);

        // A hit on the body does not count the kill again; the body goes 4 s after the death.
        enemy.OnHit();
        Assert.Equal(enemiesBefore - 1, MissionFrame.Handler.Enemies);
        RunSeconds(3.7f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        RunSeconds(0.2f);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_large_form_kills_with_the_first_bullet_and_the_first_blow()
    {
        var shot = Character("Enemy", new Vector3(0, 0, 5));
        var struck = Character("Enemy", new Vector3(6, 0, 5));
        RunFrames(1);
        // In this form one hit sets hp to 0 and kills, although an ordinary bullet that reaches 0
        // leaves the enemy alive. The fist below has no damageGiver, so the death cannot come from
        // a damage value.
        HulkTransformManager.isHulk = true;

        Shoot(shot, Bullet(), wait: 0.3f);
        var fist = new SceneObject("RightHand") { Tag = "Hit" };
        fist.AddComponent<Rigidbody>().IsKinematic = true;
        fist.AddComponent<SphereCollider>().IsTrigger = true;
        fist.Transform.Position = struck.Transform.Position + new Vector3(0, 1, 0);
        RunFrames(3);

        foreach (var enemy in new[] { shot, struck })
        {
            Assert.True(enemy.IsDead);
            Assert.Equal(0, enemy.hp);
            Assert.Equal(1, Anim(enemy).GetInteger("type"));
            Assert.False(Anim(enemy).IsTriggerSet("Bodyhit"));
        }
    }

    [Fact]
    public void Contacts_take_only_bullet_clones_while_triggers_take_anything_tagged_Hit()
    {
        var solid = Character("Enemy", new Vector3(0, 0, 5));
        var open = Character("Enemy", new Vector3(6, 0, 5));
        var openBox = AddHitBox(open, "Trigger box", new Vector3(0, 1, 0), trigger: true);
        // The box the character came with is switched off, so that only the trigger box can take
        // the hit.
        open.GetComponentsInChildren<HitBoxEnemy>().First(h => h != openBox).SceneObject.SetActive(false);
        RunFrames(1);

        var stone = Bullet("stone");
        // The stone takes nothing and the three bullet names take 25 each, so hp goes 100, 75, 50,
        // 25.
        foreach (var name in new[] { "stone", "bullet_normal", "bullet_normal spider", "bullet_normal 1" })
        {
            // Each on a fresh hit box: the block of the last hit must not hide the name rule.
            foreach (var hb in solid.GetComponentsInChildren<HitBoxEnemy>()) hb.onresetcharacterhit();
            int before = solid.hp;
            Shoot(solid, Bullet(name), wait: 0.4f);
            Assert.Equal(name == "stone" ? before : before - 25, solid.hp);
        }

        // The same stone that did nothing to the solid box takes 25 here, because a trigger does
        // not go by the name.
        Shoot(open, stone, wait: 0.4f);
        Assert.Equal(75, open.hp);
        Assert.False(Anim(open).IsTriggerSet("Dead"));
    }

    [Fact]
    public void Each_hit_box_blocks_for_one_and_a_half_seconds_on_its_own()
    {
        var enemy = Character("Enemy", new Vector3(0, 0, 5));
        AddHitBox(enemy, "Head box", new Vector3(0, 1.8f, 0));
        RunFrames(1);
        var bullet = Bullet();

        // The second shot comes 1 s after the first, inside the block, so only one of the two
        // counts.
        Shoot(enemy, bullet, wait: 1f);
        Shoot(enemy, bullet, wait: 0.3f);
        Assert.Equal(75, enemy.hp);

        var head = enemy.Transform.Position + new Vector3(0, 1.8f, 0);
        // This lands about 1.3 s after the first body hit, while the body box is still blocked.
        // The head box takes it all the same, which shows that the block belongs to the box and
        // not to the character.
        Launcher(head + new Vector3(0, 0, -1), head, bullet).Shoot();
        RunSeconds(0.3f);
        Assert.Equal(50, enemy.hp);
    }

    [Fact]
    public void A_hit_box_stays_blocked_until_one_and_a_half_seconds_have_passed()
    {
        var enemy = Character("Enemy", new Vector3(0, 0, 5));
        RunFrames(1);
        var bullet = Bullet();

        Shoot(enemy, bullet, wait: 1.25f);
        Shoot(enemy, bullet, wait: 0.5f); // lands 1.25 s after the first: still blocked
        Assert.Equal(75, enemy.hp);
        // The blocked shot at 1.25 s did not restart the block; if it had, the box would stay shut
        // until 2.75 s and this one would take nothing.
        Shoot(enemy, bullet, wait: 0.3f); // 1.75 s after the first: open again
        Assert.Equal(50, enemy.hp);
    }

    [Fact]
    public void An_enemy_hit_shows_its_bar_for_two_seconds_and_jumps_to_its_hit_spot()
    {
        var enemy = Character("Enemy", new Vector3(0, 0, 5));
        var spot = new SceneObject(HealthManager.HitTransformName);
        spot.Transform.SetParent(enemy.Transform, false);
        // The spot lies 0.5 ahead of an enemy standing at z = 5, so the jump ends at 5.5.
        spot.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        RunFrames(1);
        var frame = enemy.HealthBar!.Transform.Parent!.SceneObject;

        Shoot(enemy, Bullet(), wait: 0.3f);
        Assert.True(frame.ActiveSelf);
        Assert.Equal(5.5f, enemy.Transform.Position.Z, 3);
        // The bar is checked about 1.8 s after the shot, when it must still show, and again at 2.1
        // s, when its two seconds are over.
        RunSeconds(1.5f);
        Assert.True(frame.ActiveSelf);
        RunSeconds(0.3f);
        Assert.False(frame.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bullet_hits_sound_from_the_gun_list_and_damage_even_when_it_is_empty(bool withClips)
    {
        var enemy = Character("Enemy", new Vector3(0, 0, 5));
        if (withClips) enemy.gunhitclips = [Clip("gun")];
        // The blow list is filled in both cases, so a bullet that wrongly drew from it would make
        // a sound where none is expected.
        enemy.clips = [Clip("blow")];
        RunFrames(1);
        Shoot(enemy, Bullet(), wait: 0.1f);
        Assert.Equal(75, enemy.hp);
        Assert.Equal(withClips ? 1 : 0, OneShots(Scene));
    }

    [Fact]
    public void A_blow_without_damage_giver_reacts_but_takes_nothing_and_direct_contacts_cool_down()
    {
        var player = Character("Player", Vector3.Zero);
        player.EnemyTag = "Enemy";
        RunFrames(1);
        // With no damageGiver on the collider the hit plays its reaction but hp stays at 100.
        var blow = new SceneObject("Elbow").AddComponent<SphereCollider>();
        player.OnHit(blow);
        Assert.Equal(100, player.hp);
        Assert.True(Anim(player).IsTriggerSet("Bodyhit"));

        // Hits given as a number have no cool-down: both count in the same frame, 100 - 30 - 80 =
        // -10, and the player dies.
        player.OnHit(30);
        player.OnHit(80);
        Assert.Equal(-10, player.hp);
        Assert.True(Anim(player).IsTriggerSet("Dead"));
        // The failed panel does not open with the death but about 2 s later.
        Assert.False(MissionFrame.Dialogs.failedPanel!.ActiveSelf);
        RunSeconds(2.1f);
        Assert.True(MissionFrame.Dialogs.failedPanel!.ActiveSelf);
    }

    [Fact]
    public void A_body_touching_the_enemy_tag_hurts_once_a_second()
    {
        var player = Character("Player", Vector3.Zero, withBar: false);
        player.EnemyTag = "Enemy";
        var body = player.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        player.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var foe = new SceneObject("Brute") { Tag = "Enemy" };
        foe.Transform.Position = new Vector3(0, 1, 3);
        var foeBody = foe.AddComponent<Rigidbody>();
        // Without gravity the foe keeps its height and flies straight at the player. At 6 m/s it
        // could cover 3.6 m in 0.6 s, more than the 3 m between them, so the contact falls within
        // that wait.
        foeBody.UseGravity = false;
        foe.AddComponent<BoxCollider>();
        foe.AddComponent<damageGiver>().DamageToGive = 10;
        RunFrames(1);

        foeBody.Velocity = new Vector3(0, 0, -6);
        RunSeconds(0.6f);
        Assert.Equal(90, player.hp);
        Assert.True(player.Took);
        // Took stays true during the cool-down. The contact came before the 0.6 s mark, so one
        // more second is enough to clear it.
        RunSeconds(1f);
        Assert.False(player.Took);
    }

    [Fact]
    public void A_second_contact_within_the_second_takes_nothing_and_one_after_it_hurts()
    {
        var player = Character("Player", Vector3.Zero, withBar: false);
        player.EnemyTag = "Enemy";
        player.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        player.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var foe = new SceneObject("Brute") { Tag = "Enemy" };
        var away = new Vector3(0, 1, 3);
        foe.Transform.Position = away;
        var foeBody = foe.AddComponent<Rigidbody>();
        foeBody.UseGravity = false;
        foe.AddComponent<BoxCollider>();
        foe.AddComponent<damageGiver>().DamageToGive = 10;
        RunFrames(1);

        // Each touch is a new contact: in, a moment, out again.
        void Touch()
        {
            foe.Transform.Position = new Vector3(0, 1, 0.9f);
            RunSeconds(0.1f);
            foe.Transform.Position = away;
            // Any speed gained in the contact is removed, or the foe would drift from its resting
            // place before the next touch.
            foeBody.Velocity = Vector3.Zero;
            RunSeconds(0.1f);
        }

        Touch();
        Assert.Equal(90, player.hp);
        RunSeconds(0.5f);
        Touch(); // 0.7 s after the first
        Assert.Equal(90, player.hp);
        RunSeconds(0.3f);
        // The ignored touch at 0.7 s did not restart the cool-down; otherwise it would last until
        // 1.7 s and this touch would leave hp at 90.
        Touch(); // 1.2 s after the first
        Assert.Equal(80, player.hp);
    }
}
