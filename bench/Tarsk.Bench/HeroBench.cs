/*
 * Keeps a hero sprinting by holding two scripted keys that are never released, and times the
 * engine frames that result.
 */
using System.Numerics;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Bench;

/// <summary>One frame of a playable hero sprinting on a floor: input, controller, root motion, orbit camera, bone-following hit colliders, physics.</summary>
public static class HeroBench
{
    [Bench("hero")]
    public static string Run()
    {
        var catalog = new SceneCatalog().Add("Bench", scene =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            // A box one unit high centred at -0.5 has its top at y = 0, the hero's spawn height.
            // The run lasts 3,300 frames, 55 simulated seconds, so the floor must be wide enough
            // for all of it.
            floor.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            HeroRig.Spawn(1, Vector3.Zero, Quaternion.Identity);
        });
        using var host = new HeadlessHost(catalog);
        GameBindings.Install(host.Engine);
        host.LoadScene("Bench");
        var input = host.Engine.GetSystem<InputSystem>().Scripted;
        input.Hold(Key.W);
        input.Hold(Key.LeftShift);
        var engine = host.Engine;
        return Measure.Run("hero", () => engine.RunFrame(1.0 / 60.0), warmup: 300, iterations: 3000);
    }
}
