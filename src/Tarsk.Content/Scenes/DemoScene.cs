/*
 * Build sets up the look, sun, camera and floor once, then gives five shapes a Spinner each, whose
 * Update turns its own object every frame with no further help from Build.
 */
using Tarsk.Game;
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes;

/// <summary>A small scene that shows the loop running: a few spinning shapes on a lit floor.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var look = new SceneObject("Look");
        look.AddComponent<RenderSettings>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0, 4, -9);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>();

        var floor = new SceneObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Box(16, 0.2f, 10);
        fr.Material = MaterialCache.Get(Palette.City.Grass);
        // The box is 0.2 thick and centred on its origin, so lowering it by 0.1 puts its top face
        // at height 0.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);

        Color[] colours = [Palette.City.Brick, Palette.City.Teal, Palette.City.Sand, Palette.Prison.Warning, Palette.City.Glass];
        // Paired with colours by index: both arrays need at least as many entries as the loop
        // below has passes, or the lookup throws.
        Mesh[] shapes = [Meshes.RoundedBox(1, 1, 1, 0.15f), Meshes.Sphere(0.6f), Meshes.Cylinder(0.5f, 1.2f), Meshes.Cone(0.6f, 1.2f), Meshes.Capsule(0.4f, 1.4f)];
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject($"Spinner {i}");
            // Spaces the row evenly about x = 0: i = 0 gives -4.4, i = 2 gives 0, i = 4 gives 4.4.
            o.Transform.Position = new Vector3(i * 2.2f - 4.4f, 0.8f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i];
            r.Material = MaterialCache.Get(colours[i]);
            // Replaces the default rate, from 30 degrees per second for the first shape to 110 for
            // the last.
            o.AddComponent<Spinner>().DegreesPerSecond = 30f + i * 20f;
        }
    }
}

/// <summary>Turns its object about the world up axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    /// <summary>
    /// Scaling by the frame's time keeps the turning rate independent of frame rate.
    /// </summary>
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime, worldSpace: true);
}
