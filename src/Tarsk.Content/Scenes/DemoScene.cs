using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Content.Scenes;

/// <summary>A small scene that shows the loop running: a few spinning objects.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject($"Spinner {i}");
            o.Transform.Position = new Vector3(i * 2f - 4f, 1f, 0f);
            o.AddComponent<Spinner>().DegreesPerSecond = 30f + i * 20f;
        }
    }
}

/// <summary>Turns its object about the world up axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime, worldSpace: true);
}
