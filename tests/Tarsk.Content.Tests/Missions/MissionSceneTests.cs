/*
 * Loads the campaign scene, runs one frame and inspects the resulting object graph; no input is
 * played. The first test walks twelve missions through three parallel lists, the second looks
 * closely at two missions with a key, and the third checks the street's cars, props and kick
 * colliders. Tags, names and parent links are compared because they tie the separately listed
 * objects together.
 */
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

public sealed class MissionSceneTests : GameTest
{
    public MissionSceneTests() : base(GameContent.CreateCatalog()) { }

    [Fact]
    public void Every_mission_has_its_group_spawn_point_and_objectives_with_their_objects()
    {
        Assert.True(Host.LoadScene(MissionScene.Name));
        RunFrames(1);
        var setup = Scene.FindObjectOfType<MissionController_QR8>()!;
        var handler = ObjectiveHandler_QR8.instance!;
        Assert.Equal(12, setup.Enemyplayer.Count);
        Assert.Equal(12, setup.playerpos.Count);
        Assert.Equal(12, handler.AllObjectives.Count);
        // One index addresses the same mission in the enemy groups, the spawn points, the
        // objectives and the Missions table, so inserting into one list alone would pair a mission
        // with another's objects.
        for (int i = 0; i < 12; i++)
        {
            var group = setup.Enemyplayer[i];
            Assert.Same(group.Transform, setup.playerpos[i].Parent);
            var all = handler.AllObjectives[i].All;
            Assert.NotEmpty(all);
            // Counted anew for each mission and across its Kill objectives together: two fights
            // with 3 and 4 enemies must match a TotalEnemy of 7.
            int enemies = 0;
            foreach (var objective in all)
            {
                Assert.NotEmpty(objective.AsociatedObjects);
                foreach (var a in objective.AsociatedObjects.Select(a => a.AObject!))
                {
                    if (objective.type == ObjectiveTypes.Kill)
                    {
                        Assert.Equal("Enemy", a.Tag);
                        Assert.Same(group.Transform, a.Transform.Parent);
                        Assert.False(a.ActiveSelf, $"{a.Name} waits for its objective");
                        enemies++;
                    }
                    else if (objective.type == ObjectiveTypes.Rescue) Assert.True(a.GetComponent<CheckPoint>() != null || a.Name == MissionObjectives.PrisonerName, $"mission {i}: {a.Name}");
                    else Assert.True(a.GetComponent<CheckPoint>() != null || a.Tag == "opengate", $"mission {i}: {a.Name}");
                }
            }
            // The kills the mission asks for are the policemen of its table.
            Assert.Equal(MissionController_QR8.Missions[i].TotalEnemy, enemies);
            // A mission that ends outside ends at a checkpoint or in a fight: never at a locked gate.
            Assert.True(all[^1].type == ObjectiveTypes.Kill || all[^1].AsociatedObjects[0].AObject!.GetComponent<CheckPoint>() != null);
        }
    }

    [Theory]
    [InlineData(2, 1)]   // "Get Key from Ground to Unlock the Door" shows as the second objective starts
    [InlineData(4, 1)]   // "Get Key from Office to Unlock Main Gate"
    public void The_missions_whose_hints_speak_of_a_key_have_it_as_their_second_objective(int mission, int keyObjective)
    {
        // The mission index is not set here, because AllObjectives holds the objectives of all
        // twelve missions whichever one is current.
        Assert.True(Host.LoadScene(MissionScene.Name));
        RunFrames(1);
        var objective = ObjectiveHandler_QR8.instance!.AllObjectives[mission].All[keyObjective];
        Assert.Equal(ObjectiveTypes.Secure, objective.type);
        // The order inside the objective matters: the key comes first and the gate it opens
        // second. Both carry DisableOnNext, checked below.
        Assert.Equal(MissionObjectives.KeyName, objective.AsociatedObjects[0].AObject!.Name);
        Assert.Equal("opengate", objective.AsociatedObjects[1].AObject!.Tag);
        Assert.True(objective.AsociatedObjects.All(a => a.DisableOnNext));
    }

    [Fact]
    public void The_street_has_cars_a_kick_blows_up_and_the_yard_props_that_fly_when_struck()
    {
        Assert.True(Host.LoadScene(MissionScene.Name));
        RunFrames(1);
        var cars = Scene.FindAllWithTag("TrafficCar");
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            Assert.NotNull(car.GetComponent<Engine.Physics.Rigidbody>());
            // The kick finds the car three levels above the collider it touched.
            var kicked = car.GetComponentsInChildren<Engine.Physics.Collider>().Single();
            // Single also fails the test when a car has no collider or more than one. Adding a
            // level between car and collider, or removing one, breaks this parent chain.
            Assert.Same(car.Transform, kicked.Transform.Parent!.Parent!.Parent);
        }
        Assert.NotEmpty(Scene.FindAllWithTag("Trafficcarparts"));
        var props = Scene.FindObjectsOfType<ProbAI>();
        Assert.Contains(props, p => p.CompareTag("tree"));
        // Struck props start out kinematic, so physics does not move them before something
        // releases them.
        Assert.All(props, p => Assert.True(p.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic));
        Assert.NotNull(Scene.FindWithTag("GameController")!.GetComponent<Explosion_G_Controllers>());
        var kicks = Scene.FindObjectsOfType<Kickcollidercontrols>();
        Assert.Equal(5, kicks.Count);
    }
}
