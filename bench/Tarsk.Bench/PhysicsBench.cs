using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Engine.Physics;

namespace Tarsk.Bench;

/// <summary>
/// One physics step of a busy scene: 200 dynamic bodies, 500 static colliders, 50 triggers and 20 walking
/// character controllers, followed by 100 sphere queries and 100 ray casts.
/// </summary>
public static class PhysicsBench
{
    [Bench("physics")]
    public static string Run()
    {
        var catalog = new SceneCatalog().Add("Bench", _ => Build());
        using var host = new HeadlessHost(catalog);
        host.LoadScene("Bench");
        host.Step();
        var engine = host.Engine;
        var physics = engine.GetSystem<PhysicsSystem>();
        var walkers = engine.ActiveScene.FindObjectsOfType<CharacterController>();
        var found = new Collider[64];
        var hits = new RaycastHit[16];
        int frame = 0;
        int mask = Layers.Mask("Body");

        void Op()
        {
            frame++;
            // Walkers pace back and forth along x under gravity.
            float dir = (frame / 100) % 2 == 0 ? 1f : -1f;
            for (int i = 0; i < walkers.Count; i++) walkers[i].Move(new Vector3(0.05f * dir, -0.2f, 0f));
            physics.FixedStep(Clock.FixedStep);
            for (int i = 0; i < 100; i++)
            {
                var p = new Vector3(-40f + (i % 10) * 8f, 0.5f, -40f + (i / 10) * 8f);
                Physics.OverlapSphereNonAlloc(p, 0.5f + (i % 3) * 0.5f, found, i % 2 == 0 ? Physics.AllLayers : mask);
                if (i % 2 == 0) Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _);
                else Physics.RaycastNonAlloc(p + new Vector3(0, 0.5f, 0), Vector3.UnitX, hits, 8f);
            }
        }

        // A long warm-up: the physics library's internal pools keep growing by a few bytes now and then for
        // the first few thousand steps while the bodies settle and the walkers' pairs churn.
        var line = Measure.Run("physics", Op, warmup: 20000, iterations: 3000, extra: new Dictionary<string, double>
        {
            ["colliders"] = physics.ColliderCount,
            ["rigidbodies"] = physics.RigidbodyCount,
        });
        return line;
    }

    private static void Build()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        // 499 more static colliders: crates and pillars on a grid.
        for (int i = 0; i < 499; i++)
        {
            var o = new SceneObject($"Static {i}");
            o.Transform.Position = new Vector3(-45f + (i % 25) * 3.75f, 0.5f, -45f + (i / 25) * 4.7f);
            if (i % 2 == 0) o.AddComponent<BoxCollider>();
            else o.AddComponent<CapsuleCollider>().Height = 1f;
        }

        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"Body {i}") { Layer = GameLayers.Body };
            o.Transform.Position = new Vector3(-44f + (i % 20) * 4.6f, 2f + (i % 3), -43f + (i / 20) * 9.1f);
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.4f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            o.AddComponent<Rigidbody>().Mass = 1f + i % 5;
        }

        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject($"Trigger {i}");
            o.Transform.Position = new Vector3(-40f + (i % 10) * 8.5f, 1f, -40f + (i / 10) * 17f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 2f, 3f);
        }

        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject($"Walker {i}");
            o.Transform.Position = new Vector3(-30f + (i % 5) * 15f, 0f, -38f + (i / 5) * 20f);
            o.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        }
    }
}
