/*
 * Builds a display scene from code: helper methods create the ground, characters, props and
 * buildings at fixed places, then Build adds the camera and the GalleryControls object. Build
 * makes one character list and one controller cache and passes both through the hero, enemy and
 * crowd steps, where Animate gives each character an Animator. The filled list then goes to
 * GalleryControls with the clip names, camera spots and caption label. Positions are plain world
 * coordinates chosen to fit one another, so moving a group also means checking its camera spot.
 */
using Tarsk.Game;
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Scenes;

/// <summary>
/// The art gallery: every hero (the shop's fifth too) in both forms on the front tier, the enemy looks on the tier behind, the props,
/// the prison pieces and a city street around them. Left and right change the clip the characters show;
/// 1 to 9 move the camera to a group (1 is the overview).
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// Height the heroes stand at. BuildGround writes the front step's top out as numbers (-0.07 +
    /// 0.3 / 2 = 0.08), so changing this value alone would leave the heroes floating or sunk;
    /// BackTier, in contrast, sizes its box directly.
    /// </summary>
    private const float FrontTier = 0.08f;
    private const float BackTier = 1.6f;

    public static void Build(Scene scene)
    {
        _ = scene;
        BuildLighting();
        BuildGround();
        var characters = new List<Animator>();
        // Keyed by body height and shared by all three character steps, so a hero and a passer-by
        // of equal height get the same controller.
        var controllers = new Dictionary<float, AnimatorController>();
        BuildHeroes(characters, controllers);
        BuildEnemies(characters, controllers);
        BuildCrowd(characters, controllers);
        BuildProps();
        BuildPrison();
        BuildCity();

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = 400f;
        cam.Background = new Color(0.55f, 0.75f, 0.95f);

        var controls = new SceneObject("Gallery").AddComponent<GalleryControls>();
        controls.Caption = BuildCaption();
        controls.Characters = characters;
        controls.CameraRig = camera.Transform;
        // One list of names serves characters of every height. Clips.Idle0 is looked up in it
        // below; if it were absent, IndexOf would give -1 and Math.Max would turn that into the
        // first clip.
        controls.ClipNames = Clips.Standard.All.Select(c => c.Name).ToList();
        // Order matters: entry 0 is the opening view set below, and the hint text's keys 1 to 6
        // count these six entries. The sideways spots follow the layout, with props around x = -24
        // and the prison around x = 26.
        controls.Groups =
        [
            new("Overview", new Vector3(0, 4.8f, 13.2f), new Vector3(0, 1.75f, -1.8f)),
            new("Heroes", new Vector3(0, 2.7f, 13f), new Vector3(0, 1.3f, 0)),
            new("Enemies", new Vector3(0, 6.4f, 4.6f), new Vector3(0, BackTier + 0.9f, -4.5f)),
            new("Props", new Vector3(-24, 4.5f, 12f), new Vector3(-24, 1f, 1f)),
            new("Prison", new Vector3(26, 5f, 16f), new Vector3(26, 2.5f, -2f)),
            new("City", new Vector3(0, 9f, 18f), new Vector3(0, 10f, -40f)),
        ];
        // Start on a clip that reads well in a still: the guard stance.
        controls.ClipIndex = Math.Max(0, controls.ClipNames.IndexOf(Clips.Idle0));
        camera.Transform.Position = controls.Groups[0].CameraPosition;
        camera.Transform.LookAt(controls.Groups[0].Target);
    }

    /// <summary>
    /// Returns the upper label, still without text, for GalleryControls to hold. Offsets run
    /// downward, so in the panel's height of 78 the caption covers 6 to 46 and the key hint, 6 from
    /// the bottom, covers 46 to 72.
    /// </summary>
    private static Label BuildCaption()
    {
        var canvas = new SceneObject("Gallery Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Caption Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(620, 78));
        var back = panel.AddComponent<Image>();
        back.Color = Palette.Menus.Background.WithAlpha(0.78f);
        var text = new SceneObject("Caption");
        text.Transform.SetParent(panel.Transform, false);
        text.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(600, 40));
        var label = text.AddComponent<Label>();
        label.Color = Palette.Menus.Text;
        label.FontSize = 28;
        var keys = new SceneObject("Keys");
        keys.Transform.SetParent(panel.Transform, false);
        keys.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(600, 26));
        var hint = keys.AddComponent<Label>();
        hint.Color = Palette.Menus.Muted;
        hint.FontSize = 17;
        hint.Text = "Left / Right: clip     Up / Down or 1 to 6: view";
        return label;
    }

    private static void BuildLighting()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Kit.Rot(48, 205);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        var settings = new SceneObject("Render Settings").AddComponent<RenderSettings>();
        settings.SkyTop = new Color(0.3f, 0.55f, 0.92f);
        settings.SkyHorizon = new Color(0.8f, 0.89f, 0.98f);
        settings.AmbientSky = new Color(0.6f, 0.66f, 0.78f);
        settings.AmbientGround = new Color(0.36f, 0.33f, 0.3f);
        // Copies the horizon colour, so it must come after that is set; distant ground then fades
        // into the sky without a hard edge.
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 60f;
        settings.FogEnd = 260f;
    }

    private static void BuildGround()
    {
        // Flat layers are kept apart by thickness: centred on y = 0, the plaza, street and tiles
        // reach 0.02, 0.025 and 0.03. Equal heights would put overlapping faces in one plane and
        // make them flicker.
        var k = new Kit(false);
        var ground = k.Node("Ground");
        k.Part("Grass", ground.Transform, Meshes.Box(260f, 0.2f, 260f), Palette.City.Grass, new Vector3(0, -0.1f, 0));
        k.Part("Plaza", ground.Transform, Meshes.Box(80f, 0.04f, 26f), Palette.City.PavementDark, new Vector3(0, 0.0f, -2f));
        k.Part("Plaza Tiles", ground.Transform, Tiles(20, 6, 4f, 0.06f), Palette.City.Pavement, new Vector3(0, 0.0f, -2f));
        k.Part("Street", ground.Transform, Meshes.Box(160f, 0.05f, 9f), Palette.City.Asphalt, new Vector3(0, 0.0f, -20f));
        for (int i = 0; i < 16; i++)
            k.Part($"Lane Mark {i}", ground.Transform, Meshes.Box(3f, 0.06f, 0.25f), Palette.City.Cream, new Vector3(-75 + i * 10f, 0.0f, -20f));
        var stage = k.Node("Stage");
        k.Part("Front Tier", stage.Transform, Meshes.RoundedBox(20f, 0.3f, 4.2f, 0.08f), Palette.Menus.Panel, new Vector3(0, -0.07f, 0.2f));
        k.Part("Front Edge", stage.Transform, Meshes.Box(20.02f, 0.06f, 0.1f), Palette.Menus.Accent, new Vector3(0, 0.06f, 2.27f));
        k.Part("Back Tier", stage.Transform, Meshes.RoundedBox(15f, BackTier, 3.4f, 0.1f), Palette.Menus.Background, new Vector3(0, BackTier / 2 - 0.02f, -4.5f));
        k.Part("Back Edge", stage.Transform, Meshes.Box(15.02f, 0.06f, 0.1f), Palette.Menus.Accent, new Vector3(0, BackTier - 0.02f, -2.78f));
    }

    /// <summary>Every other square of a grid, as one mesh: a chequered paving.</summary>
    private static Mesh Tiles(int across, int deep, float size, float height)
    {
        // Merges the squares so that a 20 by 6 grid costs one part instead of 60. Subtracting
        // (across - 1) / 2f centres it: 20 columns of size 4 have their centres from -38 to 38.
        // Whole-number division would shift an even count by half a square.
        var b = new MeshBuilder();
        var tile = Meshes.Box(size, height, size);
        for (int x = 0; x < across; x++)
            for (int z = 0; z < deep; z++)
                if ((x + z) % 2 == 0)
                    b.Append(tile, Matrix4x4.CreateTranslation((x - (across - 1) / 2f) * size, 0, (z - (deep - 1) / 2f) * size));
        return b.ToMesh("Gallery Tiles");
    }

    private static void BuildHeroes(List<Animator> into, Dictionary<float, AnimatorController> controllers)
    {
        // The camera looks along -Z, so +X is on the screen's left: place the first hero at +X.
        float x = 9.6f;
        // x is a running edge: half a slot is taken before placing and half after, so slots of
        // different widths meet without overlapping. Hero 0 stands at 9.0 (small) and 7.1 (large),
        // and the next one starts from 5.65. Five heroes reach from 9.6 to -10, the end of the
        // front tier.
        for (int h = 0; h < Heroes.ShopCount; h++)
        {
            foreach (var large in new[] { false, true })
            {
                float width = large ? 2.6f : 1.2f;
                x -= width / 2;
                var hero = Heroes.Build(h, large);
                hero.Transform.Position = new Vector3(x, FrontTier, 0);
                into.Add(Animate(hero, controllers));
                x -= width / 2;
            }
            x -= 0.15f;
        }
    }

    private static void BuildEnemies(List<Animator> into, Dictionary<float, AnimatorController> controllers)
    {
        var looks = Enemies.All;
        // Five looks would run from x = 5.6 to -5.6, centred on the back tier; a sixth would stand
        // at -8.4, past the tier's edge at -7.5.
        for (int i = 0; i < looks.Count; i++)
        {
            var enemy = Enemies.Build(looks[i]);
            enemy.Transform.Position = new Vector3(5.6f - i * 2.8f, BackTier, -4.5f);
            into.Add(Animate(enemy, controllers));
        }
    }

    // One controller per body height, shared by the characters of that height.
    private static Animator Animate(SceneObject character, Dictionary<float, AnimatorController> controllers)
    {
        // The character must already carry a CharacterRig, whose shape picks the clip set; without
        // one this line throws. Heights are matched as exact floats, and the first set of a height
        // makes the controller that later characters reuse.
        var set = Clips.For(character.GetComponent<CharacterRig>()!.Shape);
        if (!controllers.TryGetValue(set.Height, out var controller))
            controllers[set.Height] = controller = GalleryControls.ControllerFor(set);
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // A few passers-by beside the props, so the crowd looks are reviewed too.
    private static void BuildCrowd(List<Animator> into, Dictionary<float, AnimatorController> controllers)
    {
        for (int i = 0; i < 5; i++)
        {
            var person = Civilians.Build(i);
            person.Transform.Position = new Vector3(-16.5f - i * 1.2f, 0, 6.5f + (i % 2) * 0.7f);
            person.Transform.Rotation = Kit.Rot(0, 15 * (i - 2));
            into.Add(Animate(person, controllers));
        }
    }

    private static void BuildProps()
    {
        var car = Props.Car();
        car.Transform.Position = new Vector3(-20f, 0, 0);
        car.Transform.Rotation = Kit.Rot(0, 150);
        var car2 = Props.Car(paint: Palette.City.CarBlue);
        car2.Transform.Position = new Vector3(-27f, 0, -1f);
        car2.Transform.Rotation = Kit.Rot(0, 210);
        var crate = Props.Crate();
        crate.Transform.Position = new Vector3(-23.5f, 0, 4f);
        crate.Transform.Rotation = Kit.Rot(0, 15);
        // The bottles stand at x = -23.8, -23.5 and -23.2, centred over the crate. Their height of
        // 1 is a plain number, so a crate of another height needs a new value here.
        for (int i = 0; i < 3; i++)
        {
            var bottle = Props.Bottle();
            bottle.Transform.Position = new Vector3(-23.8f + i * 0.3f, 1f, 4f);
        }
        var barrel = Props.Barrel();
        barrel.Transform.Position = new Vector3(-25f, 0, 4.5f);
        var barrel2 = Props.Barrel(paint: Palette.City.CapRed);
        barrel2.Transform.Position = new Vector3(-25.7f, 0, 3.8f);
        var lamp = Props.StreetLamp();
        lamp.Transform.Position = new Vector3(-17f, 0, 3f);
        lamp.Transform.Rotation = Kit.Rot(0, 180);
        for (int v = 0; v < 3; v++)
        {
            var tree = Props.Tree(v);
            tree.Transform.Position = new Vector3(-14f - v * 7f, 0, -7f + (v % 2) * 1.5f);
        }
        var hammer = Props.Hammer();
        hammer.Transform.Position = new Vector3(-21.5f, 0.2f, 4.6f);
        hammer.Transform.Rotation = Kit.Rot(0, -60);
        var target = Props.Target();
        target.Transform.Position = new Vector3(-29.5f, 0, 3f);
        target.Transform.Rotation = Kit.Rot(0, 20);
        var laser = Props.LaserEmitter();
        laser.Transform.Position = new Vector3(-31f, 0, 0.5f);
        laser.Transform.Rotation = Kit.Rot(0, 60);
        var bench = StreetProps.Bench();
        bench.Transform.Position = new Vector3(-18.5f, 0, -3.5f);
        for (int i = 0; i < 3; i++)
        {
            var cone = StreetProps.TrafficCone();
            cone.Transform.Position = new Vector3(-26.5f + i * 0.8f, 0, 6.2f);
        }
        var hydrant = StreetProps.Hydrant();
        hydrant.Transform.Position = new Vector3(-15.5f, 0, 2f);
        var house = Buildings.House();
        house.Transform.Position = new Vector3(-26f, 0, -9f);
    }

    private static void BuildPrison()
    {
        // The walls stand 7 units to each side of the gate at x = 26, which is also the x of the
        // Prison camera spot in Build.
        var wallLeft = Prison.Wall(10f);
        wallLeft.Transform.Position = new Vector3(33f, 0, -4f);
        var wallRight = Prison.Wall(10f);
        wallRight.Transform.Position = new Vector3(19f, 0, -4f);
        var gate = Prison.Gate();
        gate.Transform.Position = new Vector3(26f, 0, -4f);
        var bars = Prison.Bars();
        bars.Transform.Position = new Vector3(26f, 0, 3f);
        var tower = Prison.Tower();
        tower.Transform.Position = new Vector3(36f, 0, -8f);
    }

    private static void BuildCity()
    {
        var styles = Buildings.Styles;
        // Styles repeat when there are fewer than nine. The second argument runs 3, 8, 6, 4, 9, 7,
        // 5, 3, 8: stepping by 5 before the remainder keeps neighbours different and the values
        // within 3 to 9.
        for (int i = 0; i < 9; i++)
        {
            var style = styles[i % styles.Count];
            var block = Buildings.Block(style, 3 + (i * 5) % 7);
            block.Transform.Position = new Vector3(-48f + i * 12f, 0, -32f);
        }
    }
}
