using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The campaign menus' look: one theme of panels, titles, texts and buttons on a 1280 x 720 canvas.</summary>
public static class CampaignUi
{
    public static readonly Color ButtonColor = Palette.Menus.Accent;
    public static readonly Color ButtonDark = Color.Lerp(Palette.Menus.Panel, Palette.Menus.Muted, 0.35f);
    public static readonly Color TextDark = Palette.Menus.Background;

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty UI element placed in its parent.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        return o;
    }

    /// <summary>An element filling its parent, inset by a margin.</summary>
    public static SceneObject Fill(Transform parent, string name, float margin = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectLayout>().Stretch(margin);
        return o;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float corner = 18f)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color ?? Palette.Menus.Panel.WithAlpha(0.94f);
        image.CornerRadius = corner;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Menus.Text;
        label.Align = align;
        return label;
    }

    /// <summary>A themed button calling a method of a behaviour, with its key for keyboard players and, if given, its gamepad button.</summary>
    public static Button Button(Transform parent, string name, string text, Behaviour target, string method, Vector2 anchor, Vector2 position, Vector2 size, string? key = null, bool primary = true, float fontSize = 26f, GamepadButton? pad = null)
    {
        var o = Node(parent, name, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = primary ? ButtonColor : ButtonDark;
        image.CornerRadius = 14f;
        var button = o.AddComponent<Button>();
        button.OnClick.Add(new ClickTarget(target, method));
        button.KeyHint = key;
        button.GamepadHint = pad;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = primary ? TextDark : Palette.Menus.Text;
        return button;
    }

    /// <summary>A hidden full-screen overlay that dims the scene behind a centred dialog box.</summary>
    public static (SceneObject Overlay, Transform Box) Dialog(Transform canvas, string name, string title, Vector2 size, Color? accent = null)
    {
        var overlay = Fill(canvas, name);
        overlay.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.08f, 0.62f);
        var box = Panel(overlay.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Text(box.Transform, "Title", title, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(size.X - 40, 70), 44f, accent ?? Palette.Menus.Accent);
        overlay.SetActive(false);
        return (overlay, box.Transform);
    }

    /// <summary>A scene's sun, sky and fog.</summary>
    public static void Lighting(Color skyTop, Color horizon, float fogStart = 40f, float fogEnd = 220f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var settings = new SceneObject("Render Settings").AddComponent<RenderSettings>();
        settings.SkyTop = skyTop;
        settings.SkyHorizon = horizon;
        settings.FogColor = horizon;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        // A strong fill from sky and the pale yard, so a hero in a cell's shade or against the sun still reads.
        settings.AmbientSky = new Color(0.66f, 0.7f, 0.8f);
        settings.AmbientGround = new Color(0.46f, 0.43f, 0.41f);
    }
}
