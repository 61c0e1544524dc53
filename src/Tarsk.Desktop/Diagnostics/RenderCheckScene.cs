using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Diagnostics;

/// <summary>
/// The window's own check scene ("--scene RenderCheck"): a camera looking along +Z with a red box to its
/// right, ground with shadows, sparks, a beam, and a strip of every user-interface primitive. On its second
/// frame a blue box is made on the left and a magenta one in the middle goes, as objects come and go in play.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    /// <summary>The box's colour: nothing else in the scene is this red.</summary>
    public static readonly Color Marker = new(0.9f, 0.05f, 0.05f);
    /// <summary>The box made in play, and the one that goes: nothing else is this blue or this magenta.</summary>
    public static readonly Color MadeInPlay = new(0.05f, 0.1f, 0.9f), GoneInPlay = new(0.85f, 0.05f, 0.85f);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.5f, -8f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
        camera.AddComponent<Camera>();
        new SceneObject("Look").AddComponent<RenderSettings>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();

        Solid("Ground", DiagnosticShapes.Box(new Vector3(40f, 0.2f, 40f)), new Vector3(0f, -0.1f, 10f), new Color(0.45f, 0.62f, 0.35f));
        Solid("Marker", DiagnosticShapes.Box(new Vector3(1.5f, 2f, 1.5f)), new Vector3(3f, 1f, 2f), Marker);
        Solid("Ball", DiagnosticShapes.Sphere(0.8f), new Vector3(-1f, 0.8f, 5f), new Color(0.95f, 0.85f, 0.3f)).Material!.Emission = new Color(0.1f, 0.08f, 0f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-3f, 0.3f, 3f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Rate = 60f; emitter.Burst = 30; emitter.Speed = 3f; emitter.Gravity = 2f;
        emitter.StartColor = new Color(1f, 0.8f, 0.3f); emitter.EndColor = new Color(1f, 0.9f, 0.6f, 0f);

        var beam = new SceneObject("Beam").AddComponent<LineRenderer>();
        beam.SetPositions(new Vector3(-6f, 1.5f, 8f), new Vector3(-1f, 3.5f, 12f));
        beam.Color = new Color(0.2f, 0.9f, 1f);
        beam.Width = 0.15f;

        new SceneObject("Interface").AddComponent<InterfaceStrip>();
        Solid("Doomed", DiagnosticShapes.Box(Vector3.One), new Vector3(0.5f, 0.5f, 0f), GoneInPlay);
        new SceneObject("Changes").AddComponent<ComingAndGoing>();
    }

    /// <summary>On its second frame makes the blue box and destroys the magenta one.</summary>
    public sealed class ComingAndGoing : Behaviour
    {
        private int frames;

        protected override void Update()
        {
            if (++frames != 2) return;
            Solid("Late", DiagnosticShapes.Box(new Vector3(1.2f, 1.5f, 1.2f)), new Vector3(-4.5f, 0.75f, 1f), MadeInPlay);
            SceneObject.Destroy(SceneObject.Scene!.Find("Doomed"));
        }
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        return r;
    }

    /// <summary>Adds one of each user-interface primitive to the GUI pass, along the top of the screen.</summary>
    public sealed class InterfaceStrip : Behaviour
    {
        private static readonly string[] ShapeNames = { "circle", "ring", "arrow", "lock", "star", "triangle", "check", "cross", "heart", "pause", "play", "diamond" };

        protected override void OnGui()
        {
            var list = SceneObject.Engine!.GetSystem<UiSystem>().GuiCommands;
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = new ScreenRect(10, 10, 620, 110), Color = new Color(0.1f, 0.12f, 0.2f, 0.85f), CornerRadius = 14 });
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new ScreenRect(20, 20, 300, 22), Color = new Color(0.2f, 0.85f, 0.35f), Fill = 0.6f, FillMethod = FillMethod.Horizontal });
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new ScreenRect(330, 20, 22, 90), Color = new Color(0.3f, 0.5f, 1f), Fill = 0.4f, FillMethod = FillMethod.Vertical });
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new ScreenRect(360, 20, 40, 40), Color = new Color(1f, 0.85f, 0.2f), Fill = 0.7f, FillMethod = FillMethod.Radial360, Shape = "ring" });
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new ScreenRect(20, 48, 300, 60), Color = Color.White, Text = "Tarsk Heroes: render check", FontSize = 22, Align = TextAlign.MiddleLeft, Wrap = true });
            for (int i = 0; i < ShapeNames.Length; i++)
                list.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = new ScreenRect(410 + (i % 6) * 36, 20 + (i / 6) * 44, 30, 30), Color = new Color(0.95f, 0.95f, 0.8f), Shape = ShapeNames[i], Rotation = ShapeNames[i] == "arrow" ? 90f : 0f });
        }
    }
}
