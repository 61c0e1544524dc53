/*
 * Runs the mission controller against a campaign scene and checks its setup, its enemy count and
 * its failure sequence. Load does the shared work: it picks the mission through a static index,
 * loads the scene, builds a player and a controller with one enemy group and spawn point per
 * mission, then activates it. The tests read the results from the controller, the player's health
 * and the scene's dialogs, so Load has to run before anything else in a test.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Combat;

public sealed class MissionControllerTests : GameTest
{
    /// <summary>
    /// Matches the rows of Table and is the default number of groups, so a group index equals a
    /// mission number.
    /// </summary>
    private const int Missions = 12;

    private MissionController_QR8 controller = null!;
    private HealthManager health = null!;
    private readonly Material burnt = new("Burnt", Color.Black);

    public MissionControllerTests() : base(MissionFrame.Catalog()) { }

    public override void Dispose()
    {
        // The objectives source is static and would otherwise carry over into the next test.
        MissionFrame.Objectives = null;
        base.Dispose();
    }

    /// <summary>Loads the campaign scene on a mission, with a group and spawn point per mission.</summary>
    private void Load(int mission, int groups = Missions)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Host.LoadScene(MissionFrame.SceneName);
        var player = new SceneObject("Player") { Tag = "Player" };
        health = player.AddComponent<HealthManager>();
        // A value that no row of the table uses, so a test can tell whether the controller
        // replaced it.
        health.HP = 999;
        var o = new SceneObject("Missions");
        // Kept inactive while the fields are filled, so the controller does not start with missing
        // references. Activating it at the end of the method, followed by one frame, lets it set
        // up the mission.
        o.SetActive(false);
        controller = o.AddComponent<MissionController_QR8>();
        controller.player = player;
        controller.timetext = MissionFrame.Hidden("Timer");
        controller.missionstatement = new SceneObject("Statement").AddComponent<Label>();
        controller.missionstatement.Text = "scene text";
        controller.smoothcamera = MissionFrame.Hidden("Smooth camera");
        controller.fire = MissionFrame.Hidden("Fire");
        controller.firesound = new AudioClip("fire", 8000, new float[8000]);
        var building = new SceneObject("Building");
        // Two materials, so the fire test can show that the first slot is swapped and the second
        // kept.
        building.AddComponent<MeshRenderer>().Materials = [new Material("Wall", Color.White), new Material("Roof", Color.Red)];
        controller.building = building;
        controller.mat = burnt;
        for (int i = 0; i < groups; i++)
        {
            controller.Enemyplayer.Add(MissionFrame.Hidden("Group " + i));
            var spawn = new SceneObject("Spawn " + i).Transform;
            // Position and yaw both depend on the index, so a wrong spawn point shows up: mission
            // 3 gives (3, 0, 6) and 30 degrees.
            spawn.Position = new Vector3(i, 0, 2 * i);
            spawn.EulerAngles = new Vector3(0, 10 * i, 0);
            controller.playerpos.Add(spawn);
        }
        o.SetActive(true);
        RunFrames(1);
    }

    /// <summary>
    /// Columns are mission index, enemies to kill, starting health and statement text. The texts
    /// are compared exactly, including odd spacing and trailing blanks.
    /// </summary>
    public static TheoryData<int, int, int, string> Table => new()
    {
        { 0, 1, 130, "Gate is open, get out of Prison and Kill Policemen and Get Key to escape" },
        { 1, 2, 100, "You need to escape quickly! Go and kill 3 Policemen, and get the key to escape from prison" },
        { 2, 3, 200, "In this Level You Need a plan to kill them one by one. Plan your escape by Killing 4 Policemen." },
        { 3, 3, 250, "Reinforcement is coming, They know you are here so stay Protected & get remaining 11 policemen with in Time." },
        { 4, 4, 300, "At last freedom is near! Now quickly kill remaining 7 policemen, find the key to main gate & get out from this prison!!!" },
        { 5, 3, 250, "Reinforcement is coming, They know you are here so stay Protected & get remaining 11 policemen with in Time." },
        { 6, 3, 200, "In this Level You Need a plan to kill them one by one. Plan your escape by Killing 8 Policemen." },
        { 7, 4, 300, "Your freedom is near! Now quickly kill remaining 7 policemen & get out from this prison!!!" },
        { 8, 1, 130, "The Prison's Gate is open, get out of Prison , Kill Policemen and Get the Key to escape" },
        { 9, 2, 100, "You don't have enough time! Go and kill 5 Policemen, and get the key to escape from prison" },
        { 10, 15, 250, "A Huge Wave of Zombies and Aliens Surrounded the City, Help Tarsk Hero!! " },
        { 11, 15, 250, "A Huge Wave of Zombies and Aliens Surrounded the City, Help Tarsk Hero!! " },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_mission_sets_its_group_spawn_statement_health_target_and_timer(int mission, int target, int hp, string statement)
    {
        Load(mission);
        Assert.Equal(target, controller.totalenemy);
        Assert.Equal(statement, controller.missionstatement!.Text);
        Assert.Equal(hp, health.HP);
        Assert.Equal(hp, health.hp);
        Assert.Equal(mission is 4 or 7, controller.timetext!.ActiveSelf);
        // Checks the other groups as well, so a second group left on would fail.
        for (int i = 0; i < Missions; i++) Assert.Equal(i == mission, controller.Enemyplayer[i].ActiveSelf);
        Assert.Equal(new Vector3(mission, 0, 2 * mission), controller.player!.Transform.Position);
        Assert.Equal(10f * mission, controller.player.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_mission_beyond_the_table_keeps_the_scene_values()
    {
        // Index 12 needs a thirteenth group, because the controller still switches on the group
        // and uses the spawn point at that index even though it has no settings for it.
        Load(12, groups: 13);
        Assert.True(controller.Enemyplayer[12].ActiveSelf);
        Assert.Equal("scene text", controller.missionstatement!.Text);
        Assert.Equal(0, controller.totalenemy);
        Assert.Equal(999, health.HP);
    }

    [Theory]
    // mission, calls, success reported
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(2, 4, true)]
    [InlineData(9, 5, false)]
    public void Counting_enemies_reports_success_once_at_the_target_and_never_after_mission_seven(int mission, int calls, bool success)
    {
        Load(mission);
        for (int i = 0; i < calls; i++) controller.Counter_enemy();
        // Reporting success hides the controls. Mission 2 has a target of 3, so two calls leave
        // them shown and three hide them; mission 9 passes its target of 2 with five calls and
        // still reports nothing.
        Assert.Equal(!success, MissionFrame.Manager.Controls!.ActiveSelf);
        // Mission 2 on a fresh install asks for a rating, which the level manager logs once per report.
        Assert.Equal(success ? 1 : 0, Logs.Messages.Count(m => m == "rateShow"));
        // The count keeps rising past the target, so a fourth call gives 4 without a second
        // report.
        Assert.Equal(calls, controller.enemycount);
    }

    [Fact]
    public void Failing_mission_four_burns_the_building_before_the_dialog()
    {
        Load(4);
        // Switched on by hand so that the later check proves the failure hid it.
        MissionFrame.Dialogs.PauseBtn!.SetActive(true);
        controller.onfailcondition();
        Assert.True(controller.smoothcamera!.ActiveSelf);
        Assert.False(MissionFrame.Dialogs.PauseBtn.ActiveSelf);

        // Times add up from the failure: 1.95 s is just before the fire and 2.05 s just after it.
        // The first material has changed by 2.65 s, the dialog is still closed at 5.85 s and it is
        // open by 6.05 s. Shifting one wait moves the later checks too.
        RunSeconds(1.95f);
        Assert.False(controller.fire!.ActiveSelf);
        RunSeconds(0.1f);
        Assert.True(controller.fire.ActiveSelf);
        Assert.Equal(1, MissionFrame.Music.OneShotCount);
        var materials = controller.building!.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal("Wall", materials[0].Name);
        RunSeconds(0.6f);
        Assert.Same(burnt, materials[0]);
        Assert.Equal("Roof", materials[1].Name);

        RunSeconds(3.2f);
        Assert.False(MissionFrame.Dialogs.failedPanel!.ActiveSelf);
        RunSeconds(0.2f);
        Assert.True(MissionFrame.Dialogs.failedPanel.ActiveSelf);
    }

    [Fact]
    public void Failing_another_mission_opens_the_dialog_at_once()
    {
        Load(3);
        controller.onfailcondition();
        // No time is run here, so the dialog must open within the call itself.
        Assert.True(MissionFrame.Dialogs.failedPanel!.ActiveSelf);
        Assert.False(controller.smoothcamera!.ActiveSelf);
    }
}
