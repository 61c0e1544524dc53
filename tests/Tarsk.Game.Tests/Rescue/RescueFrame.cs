/*
 * Builds the scene that the rescue tests load. Catalog hands Build to the mission frame's catalog,
 * so the rescue parts are added to a scene that already holds the object tagged GameController.
 * Build wires the controller's public fields to plain objects, and tests reach the result through
 * Controller and add trigger zones with Zone.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Rescue;

/// <summary>
/// A bare rescue scene: the campaign's level manager and dialogs, a rescue controller on the
/// "GameController" with groups of plain objects, a player body with the rescue's animation parameters,
/// the pointer, the cutscene camera, the controls and the countdown label.
/// </summary>
public static class RescueFrame
{
    public static SceneCatalog Catalog() => MissionFrame.Catalog(Build);

    /// <summary>
    /// Looked up in the active scene on each use, so after a load it gives the new scene's
    /// controller. It needs a running engine and a loaded rescue scene.
    /// </summary>
    public static RescueController Controller => GameEngine.Current!.ActiveScene.FindWithTag("GameController")!.GetComponent<RescueController>()!;

    private static void Build(Scene scene)
    {
        var c = scene.FindWithTag("GameController")!.AddComponent<RescueController>();
        var player = new SceneObject("Player") { Tag = "Player" };
        var body = player.AddComponent<Rigidbody>();
        // A kinematic body is not pulled by gravity, so the player stays where a test puts it.
        body.IsKinematic = true;
        player.AddComponent<SphereCollider>().Radius = 0.4f;
        var controller = new AnimatorController("Hero").AddBool("carrystate").AddTrigger("Paint").AddTrigger("rescue");
        controller.AddState("Idle");
        player.AddComponent<Animator>().Controller = controller;
        player.AddComponent<BasicBehaviour>();
        // Fifty units away, the player is outside the zones that tests place near the origin.
        player.Transform.Position = new Vector3(0f, 0f, -50f);
        c.Player = player;
        c.UIcanvas = new SceneObject("Controls");
        c.SmoothCamera = new SceneObject("Smooth Camera");
        c.Arrow = new SceneObject("Arrow");
        c.Arrow.AddComponent<TargetPod>();
        c.personmsg = MissionFrame.Hidden("personmsg");
        c.timecountdown = new SceneObject("Countdown").AddComponent<Label>();
        c.B_FreeFall = Group("B_FreeFall", 24);
        // The tests use indices up to 19 in this group, so it must keep at least 20 entries.
        c.Firerescue = Group("Firerescue", 20);
        c.Level1 = Group("Level1", 10);
        c.Hangwithwall = Group("Hangwithwall", 10);
        c.FreeFall = Group("FreeFall", 5);
        c.LayonGround = Group("LayonGround", 8);
        foreach (int i in new[] { 0, 1, 2, 3 })
        {
            // Idle begins true and staticidle false, the reverse of what the pick-up leaves on
            // object 2, so the change can be seen.
            var people = new AnimatorController("Person").AddBool("Idle", true).AddBool("staticidle");
            people.AddState("Wave");
            c.Firerescue[i]!.AddComponent<Animator>().Controller = people;
        }
    }

    /// <summary>
    /// The objects start inactive, so one found active was switched on by the mission or the test.
    /// Names carry the index, such as "Level1 3", which helps when reading a failure.
    /// </summary>
    private static List<SceneObject?> Group(string name, int count)
    {
        var list = new List<SceneObject?>();
        for (int i = 0; i < count; i++) list.Add(MissionFrame.Hidden($"{name} {i}"));
        return list;
    }

    /// <summary>A trigger zone with a behaviour, at a place.</summary>
    public static T Zone<T>(string name, Vector3 at) where T : Behaviour, new()
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The size is the full edge, so the zone reaches 1.5 units to each side of its centre.
        box.Size = new Vector3(3f, 3f, 3f);
        return zone.AddComponent<T>();
    }
}
