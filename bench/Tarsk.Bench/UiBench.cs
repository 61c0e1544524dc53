using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Bench;

/// <summary>
/// One frame of a gameplay screen's user interface: a canvas of 40 buttons with labels and key hints, bars
/// with fills, marked-up labels, a stick and a touch area being dragged, and a looping sound; input,
/// layout, the draw list and the mixer.
/// </summary>
public static class UiBench
{
    [Bench("ui")]
    public static string Run()
    {
        var catalog = new SceneCatalog().Add("Bench", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 40; i++)
            {
                var o = Child(canvas, $"Button {i}", new Vector2(20 + i % 10 * 120, 20 + i / 10 * 80), new Vector2(100, 60));
                var b = o.AddComponent<Button>();
                b.KeyHint = ((char)('A' + i % 26)).ToString();
                var text = Child(o, "Text", Vector2.Zero, new Vector2(100, 60)).AddComponent<Label>();
                text.Text = i % 2 == 0 ? $"<size=30>{i}%</size>" : $"Item {i} <color=yellow>new</color>";
            }
            for (int i = 0; i < 10; i++)
            {
                var bar = Child(canvas, $"Bar {i}", new Vector2(20, 400 + i * 20), new Vector2(300, 12)).AddComponent<Image>();
                bar.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
                bar.FillAmount = i / 10f;
            }
            Child(canvas, "Stick", new Vector2(60, 500), new Vector2(200, 200)).AddComponent<OnScreenStick>();
            Child(canvas, "TouchAim", new Vector2(640, 0), new Vector2(640, 720)).AddComponent<TouchArea>();
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("music", 1000, new float[4000]);
            music.Loop = true;
            music.PlayOnAwake = true;
        });
        using var host = new HeadlessHost(catalog);
        host.LoadScene("Bench");
        var engine = host.Engine;
        var ui = engine.GetSystem<UiSystem>();
        var device = engine.GetSystem<InputSystem>().Scripted;
        device.MousePosition = new Vector2(900, 300);
        device.Hold(MouseButton.Left);
        var draw = new List<UiDrawCommand>();
        var drawer = new DrawListDrawer(ui, draw);
        int frame = 0;
        void Frame()
        {
            // A finger circling on the touch area, so the drag path runs every frame.
            frame++;
            device.MousePosition = new Vector2(900 + 50 * MathF.Cos(frame * 0.1f), 300 + 50 * MathF.Sin(frame * 0.1f));
            engine.RunFrame(1.0 / 60.0, drawer);
        }
        Frame();
        return Measure.Run("ui", Frame, warmup: 600, iterations: 5000, extra: new Dictionary<string, double> { ["draw_commands"] = draw.Count });
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, topLeft, size);
        return o;
    }

    /// <summary>Builds the interface's draw list where a window would draw it, and draws nothing.</summary>
    private sealed class DrawListDrawer(UiSystem ui, List<UiDrawCommand> into) : IFrameDrawer
    {
        public void DrawScene(GameEngine engine) => ui.BuildDrawList(into, 1280, 720);
        public void DrawInterface(GameEngine engine) { }
    }
}
