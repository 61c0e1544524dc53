/*
 * Runs the street fight frame by frame and checks its outcomes, blows, guide arrow and controls
 * strip. Open stores the level, hero and autoplay flag and then loads the scene; PressPlay waits
 * out the intro and starts the fight. FaceOff builds on both to stand a passive gangster in front
 * of the hero, for the tests that measure single blows. Tests with autoplay on skip PressPlay,
 * because the built-in player starts the fight itself. Waits go through RunUntil with a limit in
 * frames, written as 60 times the seconds where they are long.
 */
using System.Numerics;
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Fights;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Fights;

public sealed class FightSceneTests : GameTest
{
    public FightSceneTests() : base(GameContent.CreateCatalog()) { }

    /// <summary>
    /// True only when the object exists and it and its parents are active, so a panel that is built
    /// but hidden counts as not shown.
    /// </summary>
    private bool Shown(string name) => Scene.Find(name) is { } o && o.ActiveInHierarchy;

    /// <summary>
    /// The choices are stored before the load because the scene sets up its gangsters and hero from
    /// them.
    /// </summary>
    private void Open(int level, int hero, bool autoplay)
    {
        GlobalScripts.CurrLevelIndex = level;
        Preferences.SetInt("SelectedHorse", hero);
        FightAutoplay.Requested = autoplay;
        Assert.True(Host.LoadScene(FightScene.Name));
    }

    /// <summary>
    /// The time scale of 1 proves that the click really started the fight and did not merely land
    /// on the button.
    /// </summary>
    private void PressPlay()
    {
        Assert.True(RunUntil(() => Shown("PlayButton"), 600), "the intro never ended");
        Assert.True(new UiTestDriver(Host).ClickByName("PlayButton"));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Looked up on every read, so no reference to a bar outlives the scene it belongs to.
    /// </summary>
    private Image PlayerBar => Scene.Find("Player Health Bar")!.GetComponent<Image>()!;

    /// <summary>
    /// Pairs every level with every shop hero; both counts come from the game, so a new level or
    /// hero is covered without a change here.
    /// </summary>
    public static TheoryData<int, int> LevelsAndHeroes()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < FightScene.LevelCount; level++)
            for (int hero = 0; hero < Tarsk.Content.Art.Heroes.ShopCount; hero++) data.Add(level, hero);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndHeroes))]
    public void The_built_in_player_beats_every_gangster_of_the_level_and_sees_the_success_dialog(int level, int hero)
    {
        Open(level, hero, autoplay: true);
        // The hero's own model must hang under the player by its name, which shows that the stored
        // choice reached the scene.
        Assert.NotNull(Scene.FindWithTag("Player")!.Transform.Find(Tarsk.Content.Art.Heroes.InfoOf(hero).Name));
        var counter = Scene.FindWithTag("GameController")!.GetComponent<Ironman_Controler>()!;
        // Waiting for either panel ends a lost fight at once and lets the two asserts below tell a
        // loss from a fight that never ends.
        bool decided = RunUntil(() => Shown("Success Panel") || Shown("Failed Panel"), 60 * 150);
        string where = $"level {level} hero {hero}: {counter.enemycount}/{counter.totalenemy} down, bar {PlayerBar.FillAmount:0.00}, clock {Clock.Time:0.0}";
        Assert.True(decided, "no outcome, " + where);
        Assert.True(Shown("Success Panel"), "lost, " + where);
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        // Level numbers start at 0 and each level adds one gangster: level 0 needs one down, level
        // 2 needs three.
        Assert.Equal(level + 1, counter.enemycount);
        // It watched the fight from above, as the scene frames it.
        Assert.InRange(Scene.FindWithTag("MainCamera")!.GetComponent<ThirdPersonOrbitCam>()!.angleV, FightScene.CameraPitch - 6f, FightScene.CameraPitch + 6f);
        // After the outcome the built-in player closes the game by itself; the limit is 4 seconds
        // at 60 frames a second.
        Assert.True(RunUntil(() => Host.QuitRequested, 60 * 4));
    }

    [Fact]
    public void A_player_who_does_nothing_is_beaten_and_sees_the_failure_dialog()
    {
        Open(0, 0, autoplay: false);
        PressPlay();
        Assert.True(RunUntil(() => Shown("Failed Panel"), 60 * 120), $"still standing with {PlayerBar.FillAmount:0.00}");
        // The empty bar shows that blows ended the fight, and the time scale of 0 below shows that
        // the game stops behind the dialog.
        Assert.Equal(0f, PlayerBar.FillAmount);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(Shown("Success Panel"));
    }

    [Fact]
    public void A_fight_win_leads_on_to_the_next_fight_and_unlocks_no_campaign_mission()
    {
        // Seeded so that a fight win which wrongly raised campaign progress would show up as a
        // changed value.
        Preferences.SetInt("Tank1", 1);
        Open(0, 0, autoplay: true);
        Assert.True(RunUntil(() => Shown("Success Panel"), 60 * 120));
        // The win itself moves the level from 0 to 1, before the next button is pressed.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1, Preferences.GetInt("Tank1"));
        Assert.Equal(0, Preferences.GetInt("LevelOpen"));

        // Switched off before the next scene loads, so that the built-in player does not start
        // playing the second fight.
        FightAutoplay.Requested = false;
        Assert.True(new UiTestDriver(Host).ClickByName("SuccessNext"));
        // Both fights share one scene name, so the counter's total of two gangsters is what shows
        // that the second one has loaded.
        Assert.True(RunUntil(() => Scene.FindObjectOfType<Ironman_Controler>() is { totalenemy: 2 }, 120));
        Assert.Equal(FightScene.Name, Scene.Name);
        Assert.Equal("Go Fight with two Gangsters.", Scene.Find("Mission Statement")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_guide_arrow_points_at_the_gangster_on_the_street_and_hides_face_to_face()
    {
        Open(1, 0, autoplay: false);
        PressPlay();
        var arrow = Scene.Find("Arrow")!;
        var shape = arrow.Transform.Find("Arrow Shape")!.SceneObject;
        var gangster = Scene.FindWithTag("Enemy")!;
        RunFrames(2);
        Assert.True(shape.ActiveSelf);
        var toward = gangster.Transform.Position - arrow.Transform.Position;
        // Height is dropped from the direction, so only the heading counts; a dot product above
        // 0.98 allows about 11 degrees of error.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(toward with { Y = 0f })) > 0.98f);
        // The hero stands still and the gangster walks up to him; the extra frame afterwards lets
        // the arrow react to the new distance.
        Assert.True(RunUntil(() => Vector3.Distance(gangster.Transform.Position, Scene.FindWithTag("Player")!.Transform.Position) < 1.5f, 60 * 10));
        RunFrames(1);
        Assert.False(shape.ActiveSelf);
    }

    [Fact]
    public void The_last_fight_offers_replay_and_menu_but_no_next_fight()
    {
        Open(2, 0, autoplay: false);
        RunFrames(2);
        // The fight need not be won first: the success dialog's buttons are already in the scene,
        // so their names are enough.
        var names = Scene.AllObjects().Select(o => o.Name).ToHashSet();
        Assert.Contains("SuccessRestart", names);
        Assert.Contains("SuccessMenu", names);
        Assert.DoesNotContain("SuccessNext", names);
    }

    /// <summary>Hero and first gangster face to face at the gangster's stopping distance; the gangster neither walks nor attacks.</summary>
    private (Fighter Hero, FighterEnemy Gangster) FaceOff(int hero)
    {
        Open(0, hero, autoplay: false);
        PressPlay();
        var player = Scene.FindWithTag("Player")!;
        var gangster = Scene.FindWithTag("Enemy")!;
        // Movement, agent and attacks go off before the gangster is placed, otherwise they could
        // carry him away from the spot or strike the hero.
        gangster.GetComponent<NavMeshMovement>()!.Enabled = false;
        gangster.GetComponent<NavMeshAgent>()!.Enabled = false;
        var enemy = gangster.GetComponent<FighterEnemy>()!;
        enemy.Enabled = false;
        // He is put straight ahead along +Z and turned half round, which relies on the hero
        // starting out facing +Z.
        gangster.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, FightScene.FightingRange);
        gangster.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        RunFrames(10);
        return (player.GetComponent<Fighter>()!, enemy);
    }

    public static TheoryData<int, int> HeroesAndAttacks()
    {
        var data = new TheoryData<int, int>();
        for (int hero = 0; hero < Tarsk.Content.Art.Heroes.ShopCount; hero++)
            for (int attack = 1; attack <= 6; attack++) data.Add(hero, attack);
        return data;
    }

    [Theory]
    [MemberData(nameof(HeroesAndAttacks))]
    public void Every_attack_button_lands_on_a_gangster_at_fighting_range(int hero, int attack)
    {
        var (fighter, enemy) = FaceOff(hero);
        var anim = enemy.GetComponent<Animator>()!;
        // Attacks 1 to 3 are punches and 4 to 6 are kicks, so 5 presses KickButton2; the last arm
        // only ever receives 6.
        Action press = attack switch
        {
            1 => fighter.PunchButton1, 2 => fighter.PunchButton2, 3 => fighter.PunchButton3,
            4 => fighter.KickButton1, 5 => fighter.KickButton2, _ => fighter.KickButton3,
        };
        press();
        // The prefix match accepts any state whose name begins with the reaction name, and 90
        // frames give the blow 1.5 seconds to land.
        bool reacted = RunUntil(() => anim.GetCurrentStateInfo(0).Name.StartsWith(FightAnimators.ReactionState), 90);
        Assert.True(reacted, $"attack {attack} of hero {hero} missed");
        Assert.True(enemy.enemyHealthAmount < 1f);
        // The bar over the gangster must follow his health, compared to three decimals.
        Assert.Equal(enemy.enemyHealthAmount, enemy.enemyHealth!.FillAmount, 3);
    }

    [Fact]
    public void The_controls_strip_names_the_fights_own_keys_and_each_one_it_names_strikes()
    {
        Open(0, 0, autoplay: false);
        PressPlay();
        var gangster = Scene.FindWithTag("Enemy")!;
        // The gangster is held still so that his blows cannot interrupt the strikes being checked.
        gangster.GetComponent<NavMeshMovement>()!.Enabled = false;
        gangster.GetComponent<FighterEnemy>()!.Enabled = false;
        RunFrames(2);
        var ui = new UiTestDriver(Host);
        // Single also fails the test when two strips are visible at once.
        string strip = ui.VisibleTexts().Single(t => t.StartsWith("WASD move"));
        Assert.DoesNotContain("J punch", strip);                // the campaign's blows, not a fight's
        var device = Engine.GetSystem<InputSystem>().Scripted;
        var anim = Scene.FindWithTag("Player")!.GetComponent<Animator>()!;
        for (int i = 0; i < FightScene.Attacks.Count; i++)
        {
            var (_, text, key, _, _) = FightScene.Attacks[i];
            Assert.Contains($"{key} {text.ToLowerInvariant()}", strip);
            // Each key waits until the hero is idle again, so the state seen next comes from this
            // key and not from the strike before; entry 0 must play "Combo 1".
            Assert.True(RunUntil(() => anim.GetCurrentStateInfo(0).Name == Melee.Idle, 240));
            device.Tap(key);
            Assert.True(RunUntil(() => anim.GetCurrentStateInfo(0).Name == "Combo " + (i + 1), 30), $"{key} did not strike");
        }

        device.Tap(GamepadButton.Select);                      // the pad in hand: its buttons instead
        RunFrames(2);
        Assert.Contains(ui.VisibleTexts(), t => t.StartsWith("left stick move") && t.Contains("B front kick") && t.Contains("D-pad right high kick"));
    }

    [Fact]
    public void A_single_punch_takes_one_slice_even_at_ten_frames_a_second()
    {
        var (_, enemy) = FaceOff(0);
        // Slowed only after FaceOff, so the set-up runs at the normal rate and the punch alone
        // meets the long frames.
        Host.FrameSeconds = 0.1;
        // Pressed as a player presses it: the button's key, seen in the frame's input.
        Engine.GetSystem<InputSystem>().Scripted.Tap(FightScene.Attacks[0].Key);
        RunFrames(10);
        // Ten frames of 0.1 s cover a full second, so a punch that counted again on a later frame
        // would have taken a second slice by now.
        Assert.Equal(1f - Fighter.OneBoxDamage, enemy.enemyHealthAmount, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Both_of_the_gangsters_near_attacks_land_on_a_hero_standing_in_front(int hero)
    {
        var (fighter, enemy) = FaceOff(hero);
        // FaceOff switched the gangster's fighter off; it must run again for his attacks to land,
        // while his walking stays off.
        enemy.Enabled = true;
        enemy.attackCheck = false; // the test throws the attacks itself
        var anim = fighter.GetComponent<Animator>()!;
        foreach (var attack in new Action[] { enemy.PunchButton1, enemy.KickButton1 })
        {
            // Both must be at rest before each attack, or the kick would start while the punch and
            // the hero's reaction are still playing.
            Assert.True(RunUntil(() => anim.GetCurrentStateInfo(0).IsName(Melee.Idle) && enemy.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName(Melee.Movement), 180));
            float before = PlayerBar.FillAmount;
            attack();
            Assert.True(RunUntil(() => PlayerBar.FillAmount < before, 60), $"hero {hero} was not hit by {attack.Method.Name}");
            // Each blow takes a tenth of the full bar, measured from just before it: from 1.0 the
            // punch leaves 0.9 and the kick 0.8.
            Assert.Equal(before - 0.1f, PlayerBar.FillAmount, 3);
        }
    }

    // Whatever the keys, clicks and sticks lead to (a win, a knock-out, a restart, the menu), nothing may log an error.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 7)]
    public void Random_input_through_a_fight_logs_no_error(int level, int seed)
    {
        // The hero follows from the seed: seed 1 plays hero 1 and seed 7 plays hero 3.
        Open(level, seed % 4, autoplay: false);
        Key[] keys = [.. FightScene.Attacks.Select(a => a.Key), Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift, Key.P, Key.Enter, Key.Escape, Key.R, Key.M];
        // A fixed seed repeats the same input, so a failing run can be replayed.
        var random = new Random(seed);
        var device = Engine.GetSystem<InputSystem>().Scripted;
        var input = new RandomInput(keys, KeyOdds: 5, ClickOdds: 30, LookAcross: true);
        for (int frame = 0; frame < 4000; frame++)
        {
            // Input goes in before the step so that this frame sees it; 4000 frames are a little
            // over a minute of play.
            input.Step(random, device);
            Host.Step();
        }
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
