/*
 * Loads a scene whose builder lays a floor and spawns hero 2, then checks that the hero, its
 * camera and its controls are present and linked. The catalog goes to the base constructor, and
 * LoadScene picks the builder by name. The builder drops the result of Spawn, so the test has to
 * find the parts by tag and name.
 */
using System.Numerics;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroSceneTests : GameTest
{
    private const string SceneName = "Hero Scene";

    public HeroSceneTests() : base(Scenes()) { }

    /// <summary>
    /// Static because it is evaluated for the base constructor call, where the instance cannot be
    /// used yet.
    /// </summary>
    private static SceneCatalog Scenes()
    {
        var catalog = new SceneCatalog();
        catalog.Add(SceneName, _ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            HeroRig.Spawn(2, new Vector3(5, 0, 5), MathUtil.FromEuler(0, 90, 0));
        });
        return catalog;
    }

    [Fact]
    public void A_hero_placed_by_a_scene_builder_plays_when_the_scene_loads()
    {
        Host.LoadScene(SceneName);
        RunFrames(30);
        var player = Scene.FindWithTag("Player")!;
        var camera = Scene.FindWithTag("MainCamera")!;
        Assert.Equal(5f, player.Transform.Position.X, 1);
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.05f);
        // The camera starts behind a hero that faces +X.
        Assert.True(camera.Transform.Position.X < 4f, $"camera at {camera.Transform.Position}");
        // The spawn yaw of 90 turns the default +Z heading to +X.
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.95f);

        var controller = player.GetComponent<BasicBehaviour>()!;
        Assert.Same(camera.GetComponent<ThirdPersonOrbitCam>(), controller.camScript);
        Assert.Equal(2, controller.behaviours.Count);
        Assert.NotNull(Scene.AllObjects().FirstOrDefault(o => o.Name == "HeroControls"));
    }
}
