using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Combat;

/// <summary>
/// The fight missions' fighters on a bare street: a player with its <see cref="Fighter"/> and a gangster with
/// its <see cref="FighterEnemy"/>, on controllers whose states the test sets by hand.
/// </summary>
public sealed class FightTests : GameTest
{
    public FightTests() : base(MissionFrame.Catalog()) => Assert.True(Host.LoadScene(MissionFrame.SceneName));

    private static AnimatorController Controller(params (string Name, string? Tag)[] states)
    {
        var c = new AnimatorController("Fighters")
            .AddInt(Melee.HitNumber).AddTrigger(Melee.HitTrigger).AddInt(Melee.ReactionNumber).AddTrigger(Melee.ReactionTrigger)
            .AddTrigger(Melee.ActionToReaction).AddTrigger(Melee.Death).AddFloat("horizontal");
        foreach (var (name, tag) in states) c.AddState(name, null, tag).Looping();
        return c;
    }

    private static SceneObject Box(Transform parent, string name, int layer, Vector3 local, Vector3 size, bool trigger = true)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A limb's hit box: a switched-off sphere whose centre is all that is read.</summary>
    private static Collider Limb(Transform parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = 0.05f;
        s.Enabled = false;
        return s;
    }

    private sealed record Setup(Fighter Hero, Animator HeroAnim, FighterEnemy Gangster, Animator GangsterAnim, Image PlayerBar);

    /// <summary>
    /// The hero at the origin facing +Z; the gangster <paramref name="gap"/> ahead facing it, with a head box
    /// at 1.6 and a body box at 1.1 right where the hero's fists land (0.8 ahead), and its own fist at the hero's body.
    /// </summary>
    private Setup Street(float gap = 1f, bool heroOnly = false)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.SetActive(false);
        var heroAnim = player.AddComponent<Animator>();
        heroAnim.Controller = Controller(("Idle", null), ("Movement", null), ("Combo", Melee.HitTag), ("Reaction", null));
        Box(player.Transform, "Hero Body", GameLayers.Body, new Vector3(0, 1f, 0), new Vector3(0.6f, 1f, 0.5f));
        var hero = player.AddComponent<Fighter>();
        hero.hitBoxRightHand = Limb(player.Transform, "Right Fist", new Vector3(0.1f, 1.1f, gap - 0.2f));
        hero.hitBoxLeftHand = Limb(player.Transform, "Left Fist", new Vector3(-0.1f, 1.1f, gap - 0.2f));
        hero.hitBoxLeftUpperHand = hero.hitBoxLeftHand;
        hero.hitBoxRightLeg = Limb(player.Transform, "Right Foot", new Vector3(0.1f, 1.1f, gap - 0.2f));
        player.SetActive(true);

        var barObject = new SceneObject("Player Bar");
        var bar = barObject.AddComponent<Image>();

        var root = new SceneObject("Gangster") { Tag = "Enemy" };
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 0, gap);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var anim = root.AddComponent<Animator>();
        anim.Controller = Controller(("Movement", null), ("Attack", Melee.HitTag), ("Reaction", null), ("Death", null));
        Box(root.Transform, "Head Box", GameLayers.Head, new Vector3(0, 1.6f, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: false);
        Box(root.Transform, "Body Box", GameLayers.Body, new Vector3(0, 1.1f, 0), new Vector3(0.4f, 0.5f, 0.3f), trigger: false);
        var frame = new SceneObject("Gangster Bar Frame");
        var gangsterBar = new SceneObject("Gangster Bar");
        gangsterBar.Transform.SetParent(frame.Transform, false);
        var gangster = root.AddComponent<FighterEnemy>();
        gangster.enemyHealth = gangsterBar.AddComponent<Image>();
        gangster.playerHealth = barObject;
        gangster.hitBoxRightHand = Limb(root.Transform, "Gangster Fist", new Vector3(0.1f, 1.1f, gap - 0.2f));
        gangster.hitBoxRightLeg = Limb(root.Transform, "Gangster Foot", new Vector3(0.1f, 1.1f, gap - 0.2f));
        if (heroOnly) gangster.Enabled = false;
        root.SetActive(true);
        gangster.enemyHealthAmount = 1f; // a switched-off gangster has not had its first frame
        RunFrames(2);
        return new Setup(hero, heroAnim, gangster, anim, bar);
    }

    /// <summary>Counts physics steps; made after the fighters, so it counts after theirs.</summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public Action? Each;
        protected override void FixedUpdate()
        {
            Steps++;
            Each?.Invoke();
        }
    }

    private StepCounter? counter;

    /// <summary>Runs exactly <paramref name="steps"/> physics steps of 0.02 s, calling <paramref name="each"/> after each.</summary>
    private void RunSteps(int steps, Action? each = null)
    {
        counter ??= Make<StepCounter>("Step Counter");
        counter.Each = each;
        int start = counter.Steps;
        Assert.True(RunUntil(() => counter.Steps - start >= steps, steps * 8 + 20));
        counter.Each = null;
    }

    [Theory]
    [InlineData("Movement")]
    [InlineData("Combo")]
    [InlineData("Reaction")]
    public void An_attack_pressed_outside_Idle_changes_nothing(string state)
    {
        var s = Street(heroOnly: true);
        s.HeroAnim.Play(state);
        float window = s.Hero.hitBoxCollisionActiveTime;
        s.Hero.PunchButton1();
        Assert.Equal(0, s.HeroAnim.GetInteger(Melee.HitNumber));
        Assert.False(s.HeroAnim.IsTriggerSet(Melee.HitTrigger));
        Assert.Equal(window, s.Hero.hitBoxCollisionActiveTime);
        Assert.Null(s.Hero.otherRef);
    }

    [Fact]
    public void A_strike_lands_every_physics_step_of_its_window_and_only_on_its_attacks_layer()
    {
        var s = Street(heroOnly: true);
        // The kick's window is 0.4 s: 20 steps of 0.15 on the body box.
        s.Hero.KickButton1();
        Assert.Equal(4, s.HeroAnim.GetInteger(Melee.HitNumber));
        Assert.True(s.HeroAnim.IsTriggerSet(Melee.HitTrigger));
        int strikes = 0;
        float last = 1f;
        RunSteps(30, () =>
        {
            if (s.Gangster.enemyHealthAmount < last) strikes++;
            last = s.Gangster.enemyHealthAmount;
        });
        // One strike per step while the window is above 0: the 20th step lands on 0 give or take a rounding.
        Assert.InRange(strikes, 19, 20);
        Assert.Equal(1f - strikes * 0.15f, s.Gangster.enemyHealthAmount, 3);
        Assert.True(s.Hero.hitBoxCollisionActiveTime <= 0f);
        Assert.Equal(0, s.HeroAnim.GetInteger(Melee.HitNumber)); // reset 0.1 s after the press

        // The same fist on "Head" finds no head box at body height: no strike at all.
        s.Gangster.enemyHealthAmount = 1f;
        s.Hero.PunchButton1();
        RunSteps(30);
        Assert.Equal(1f, s.Gangster.enemyHealthAmount);
    }

    [Fact]
    public void At_a_low_frame_rate_a_blow_lands_once_a_frame_not_once_a_step()
    {
        var s = Street(heroOnly: true);
        Host.FrameSeconds = 0.1; // five physics steps a frame; the controller reacts once a frame
        s.Hero.KickButton1();
        RunFrames(1);
        Assert.Equal(1f - 0.15f, s.Gangster.enemyHealthAmount, 4);
        // Remembering the blow from step to step makes no garbage (a window on a slow machine plays like this).
        Assert.Equal(0, Garbage.LeastOfTwo(() => RunFrames(1)));
        Assert.Equal(1f - 3 * 0.15f, s.Gangster.enemyHealthAmount, 4);
    }

    [Fact]
    public void PunchButton2_strikes_with_both_fists_and_its_second_box_stays_until_Movement()
    {
        var s = Street(heroOnly: true);
        s.Hero.PunchButton2();
        RunSteps(1);
        // Both fists touch the body box: two strikes of 0.08 in one step, each logged with the box and the root.
        Assert.Equal(1f - 2 * 0.08f, s.Gangster.enemyHealthAmount, 4);
        Assert.Equal(2, Logs.Entries.Count(e => e.Message == "Body Box Gangster"));
        Assert.Equal(s.Gangster.enemyHealthAmount, s.Gangster.enemyHealth!.FillAmount, 4);

        // A kick from "Idle" before any "Movement" still strikes with the kick's box and the left fist, 0.08 a hit.
        s.Gangster.enemyHealthAmount = 1f;
        s.Hero.KickButton1();
        RunSteps(1);
        Assert.Same(s.Hero.hitBoxLeftHand, s.Hero.otherRef2);
        Assert.Equal("Body", s.Hero.layerMaskNameRef);
        Assert.Equal(1f - 2 * 0.08f, s.Gangster.enemyHealthAmount, 4);

        // "Movement" ends it all at once and puts the time scale back to 1.
        GameTime.TimeScale = 0.3f;
        s.HeroAnim.Play("Movement");
        RunSteps(1);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Null(s.Hero.otherRef);
        Assert.Null(s.Hero.otherRef2);
        Assert.Equal(0, s.Hero.reactionNumberRef);
        Assert.Equal("", s.Hero.layerMaskNameRef);
        float after = s.Gangster.enemyHealthAmount;
        s.HeroAnim.Play("Idle");
        RunSteps(5);
        Assert.Equal(after, s.Gangster.enemyHealthAmount);
    }

    [Theory]
    [InlineData("Movement", false, true)]
    [InlineData("Attack", true, true)]
    [InlineData("Reaction", false, false)]
    public void The_struck_gangster_reacts_only_while_open_or_attacking(string state, bool interrupted, bool struck)
    {
        var s = Street(heroOnly: true);
        s.GangsterAnim.Play(state);
        s.Hero.PunchButton3();
        RunSteps(1);
        Assert.Equal(interrupted, s.GangsterAnim.IsTriggerSet(Melee.ActionToReaction));
        Assert.Equal(struck, s.GangsterAnim.IsTriggerSet(Melee.ReactionTrigger));
        Assert.Equal(struck ? 3 : 0, s.GangsterAnim.GetInteger(Melee.ReactionNumber));
        Assert.Equal(struck ? 0.85f : 1f, s.Gangster.enemyHealthAmount, 4);
        Assert.Equal(struck ? 5f : 0f, s.Gangster.hideEnemyHealthAmount, 4);
    }

    [Fact]
    public void The_gangsters_bar_shows_from_the_first_strike_and_hides_50_steps_after_the_last()
    {
        var s = Street();
        var frame = s.Gangster.enemyHealth!.Transform.Parent!.SceneObject;
        s.Gangster.attackCheck = false; // keep it from attacking the hero in front of it
        RunSteps(2);
        Assert.False(frame.ActiveSelf);
        s.Gangster.hideEnemyHealthAmount = 5f; // what a strike sets
        int shown = 0;
        RunSteps(60, () => { if (frame.ActiveSelf) shown++; });
        Assert.InRange(shown, 49, 51);
        Assert.False(frame.ActiveSelf);
    }

    [Fact]
    public void The_gangster_attacks_a_player_in_front_at_most_once_every_2_s_of_game_time()
    {
        var s = Street();
        var starts = new List<float>();
        int previous = 0;
        bool hit = false;
        RunSteps(400, () =>
        {
            // The controller's part: an attack plays while its window runs, then the gangster is open again.
            int n = s.GangsterAnim.GetInteger(Melee.HitNumber);
            if (n != 0 && previous == 0)
            {
                starts.Add((float)Clock.Time);
                s.GangsterAnim.Play("Attack");
            }
            previous = n;
            if (s.Gangster.hitBoxCollisionActiveTime <= 0f) s.GangsterAnim.Play("Movement");
            // The hero takes the blows in "Idle" but never goes down in this test.
            hit |= s.PlayerBar.FillAmount < 1f;
            s.PlayerBar.FillAmount = 1f;
        });
        Assert.True(starts.Count >= 3, $"only {starts.Count} attacks");
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= 2f - 0.021f, $"attacks {starts[i - 1]:0.00} and {starts[i]:0.00}");
        Assert.True(hit);
    }

    [Fact]
    public void A_gangster_facing_the_hero_between_its_attacks_makes_no_garbage()
    {
        var s = Street();
        void Referee()
        {
            if (s.Gangster.hitBoxCollisionActiveTime <= 0f) s.GangsterAnim.Play("Movement");
            s.PlayerBar.FillAmount = 1f;
        }
        // Two attacks first, so what is made once (the kept routine, the lookups) is made.
        Action referee = Referee;
        RunSteps(150, referee);
        Assert.False(s.Gangster.attackCheck);
        counter!.Each = referee;
        Assert.Equal(0, Garbage.LeastOfTwo(() => RunFrames(15)));
        Assert.False(s.Gangster.attackCheck); // still within the 2 s gap: the look ahead hit the hero every step
    }

    [Theory]
    [InlineData(2.7f, true)]
    [InlineData(2.9f, false)]
    public void The_gangster_attacks_only_a_player_within_its_look_ahead(float distance, bool attacks)
    {
        // The hero's body box reaches 0.25 toward the gangster: its face crosses the ray at the distance.
        var s = Street(gap: distance + 0.25f);
        RunSteps(5);
        Assert.Equal(attacks, !s.Gangster.attackCheck);
        Assert.Equal(attacks ? 1 : 0, s.Gangster.slowMoCount);
    }

    [Fact]
    public void Only_near_attacks_that_start_count_toward_the_slow_motion_and_the_third_plays_slowed()
    {
        var s = Street(gap: 5f); // out of reach: the test throws the attacks itself
        s.Gangster.hitBoxRightHand!.Transform.LocalPosition = new Vector3(0.1f, 1.1f, 0.3f);
        s.Gangster.hitBoxRightLeg!.Transform.LocalPosition = new Vector3(0.1f, 1.1f, 0.3f);
        s.GangsterAnim.Play("Attack");
        s.Gangster.PunchButton1();
        Assert.Equal(0, s.Gangster.slowMoCount); // not in "Movement": nothing started
        s.GangsterAnim.Play("Movement");
        s.Gangster.PunchButton2();
        Assert.Equal(0, s.Gangster.slowMoCount); // not a near attack
        for (int i = 1; i <= 3; i++)
        {
            s.GangsterAnim.Play("Movement");
            s.Gangster.KickButton1();
            Assert.Equal(i, s.Gangster.slowMoCount);
            s.GangsterAnim.Play("Attack");
            if (i < 3) RunSteps(60);
        }
        // The third: 0.3 through its window (tail included), one step at 0.5, then 1.
        var scales = new List<float>();
        RunSteps(52, () => scales.Add(GameTime.TimeScale));
        Assert.All(scales.Take(49), v => Assert.Equal(0.3f, v));
        Assert.Contains(0.5f, scales.Skip(48).Take(3));
        Assert.Equal(1, s.Gangster.slowMoCount);
        RunSteps(1);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_tenth_blow_empties_the_players_bar_and_fails_the_mission_once()
    {
        var s = Street(gap: 5f);
        var failed = GameDialogs_QR8.instance!.failedPanel!;
        int hits = 0;
        while (!failed.ActiveSelf && hits < 12)
        {
            s.GangsterAnim.Play("Movement");
            s.HeroAnim.Play("Idle");
            s.Gangster.hitBoxRightHand!.Transform.Position = s.Hero.Transform.Position + new Vector3(0, 1f, 0);
            s.Gangster.PunchButton2(); // body, 1.5 s window
            s.GangsterAnim.Play("Attack");
            RunSteps(1);
            hits++;
            s.HeroAnim.Play("Reaction"); // reacting: struck no more in this window
            if (!failed.ActiveSelf) RunSteps(80);
        }
        Assert.Equal(10, hits);
        Assert.Equal(0f, s.PlayerBar.FillAmount);
        Assert.False(s.Gangster.lostgamecheck);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);

        // Blows on an empty bar raise nothing more.
        Logs.Clear();
        GameTime.TimeScale = 1f;
        s.HeroAnim.Play("Idle");
        RunSteps(3);
        Assert.Equal(0f, s.PlayerBar.FillAmount);
        Assert.False(s.Gangster.lostgamecheck);
    }

    [Fact]
    public void A_gangster_at_0_1_struck_once_dies_at_its_next_step_and_is_counted_5_s_later()
    {
        GlobalScripts.CurrLevelIndex = 1;
        var s = Street(heroOnly: true);
        s.Gangster.Enabled = true;
        s.Gangster.attackCheck = false;
        var second = new SceneObject("Second Gangster") { Tag = "Enemy" };
        second.SetActive(false);
        var arrow = new SceneObject("Arrow").AddComponent<TargetPod>();
        var ironman = new SceneObject("Controller Ironman") { Tag = "GameController" };
        // The frame's controller comes first in the tag search; this one stands in for it.
        Scene.FindWithTag("GameController")!.Tag = "Untagged";
        var counter = ironman.AddComponent<Ironman_Controler>();
        counter.Enemyplayer.AddRange([s.Gangster.SceneObject, second]);
        counter.Arrow = arrow.SceneObject;
        var label = new SceneObject("Statement").AddComponent<Label>();
        counter.missionstatement = label;
        RunFrames(2);
        Assert.Equal("Go Fight with two Gangsters.", label.Text);
        Assert.Equal(2, counter.totalenemy);
        Assert.Same(s.Gangster.SceneObject, arrow.arrowTarget);

        // The blow takes it to -0.05; its own step, after the hero's, finds it spent.
        s.Gangster.enemyHealthAmount = 0.1f;
        s.Hero.KickButton3();
        float seen = 0f;
        RunSteps(1, () => seen = s.Gangster.enemyHealthAmount);
        Assert.True(s.GangsterAnim.IsTriggerSet(Melee.Death));
        Assert.Equal(-0.2f, seen, 4);
        s.GangsterAnim.Play("Death"); // the death animation: no longer open to blows
        RunSteps(5);
        Assert.Equal(-0.2f, s.Gangster.enemyHealthAmount, 4);

        Assert.True(RunSeconds(4.75f)); // 0.1 s of it has passed already
        Assert.True(s.Gangster.SceneObject.ActiveSelf);
        Assert.True(RunSeconds(0.2f));
        Assert.False(s.Gangster.SceneObject.ActiveSelf);
        Assert.Equal(1, counter.enemycount);
        Assert.True(second.ActiveSelf);
        Assert.Same(second, arrow.arrowTarget);
        Assert.False(GameDialogs_QR8.instance!.successPanel!.ActiveSelf);

        counter.Counter_enemy(); // the second defeat wins and brings in nobody
        Assert.True(GameDialogs_QR8.instance!.successPanel!.ActiveSelf);
        Assert.Equal(2, counter.enemycount);
    }

    [Fact]
    public void Level_0s_first_defeat_wins_and_an_unknown_level_never_does()
    {
        var gangsters = Enumerable.Range(0, 3).Select(i => { var o = new SceneObject("G" + i) { Tag = "Enemy" }; o.SetActive(i == 0); return o; }).ToList();
        var counter = Scene.FindWithTag("GameController")!.AddComponent<Ironman_Controler>();
        counter.Enemyplayer.AddRange(gangsters);
        RunFrames(2);
        Assert.Equal(1, counter.totalenemy);
        counter.Counter_enemy();
        Assert.True(GameDialogs_QR8.instance!.successPanel!.ActiveSelf);
        Assert.False(gangsters[1].ActiveSelf);

        // Past the listed enemies there is nobody to bring in: a warning, no fault.
        GlobalScripts.CurrLevelIndex = 7;
        var other = new SceneObject("Other").AddComponent<Ironman_Controler>();
        other.Enemyplayer.Add(gangsters[0]);
        RunFrames(2);
        Assert.Equal(0, other.totalenemy);
        other.Counter_enemy();
        other.Counter_enemy();
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("only 1 enemies are listed"));
    }

    [Fact]
    public void The_practice_driver_turns_to_the_last_opponent_and_plays_in_any_state()
    {
        var s = Street(heroOnly: true);
        var near = new SceneObject("Near") { Tag = "Enemy" };
        near.Transform.Position = new Vector3(0.6f, 0f, 0f);
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(-6f, 0f, 0f);
        var driver = Make<ActionReactionAnim>("Practice");
        driver.player = s.Hero.SceneObject;
        driver.enemy.AddRange([near, far]);
        s.HeroAnim.Play("Combo");
        driver.KickButton2();
        Assert.Equal(5, s.HeroAnim.GetInteger(Melee.HitNumber));
        Assert.True(s.HeroAnim.IsTriggerSet(Melee.HitTrigger));
        Assert.True(Vector3.Dot(s.Hero.Transform.Forward, -Vector3.UnitX) > 0.99f);

        // Facing the nearest enemy is the fighter's own turn; ties go to the first found.
        s.Hero.LookAtEnemy();
        Assert.True(Vector3.Dot(s.Hero.Transform.Forward, Vector3.UnitX) > 0.99f);
        driver.enemy.Clear();
        driver.PunchButton1(); // no opponent: the combo plays where the hero faces
        Assert.Equal(1, s.HeroAnim.GetInteger(Melee.HitNumber));
    }
}
