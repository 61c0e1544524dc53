/*
 * Builds the arena's three cities out of simple meshes and ready-made buildings and props.
 * Templates calls one builder per city; each starts with Root for the node, the floor collider and
 * the ground slab, then hangs its dressing under that root, single meshes through Kit.Part and
 * whole objects through Place. Positions are measured from the city root, with ground level at Y =
 * 0 and the target row along X = 0. The order of the cities is an index shared with ArenaLayout's
 * tables and with the holders ArenaScene makes.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// The arena's three cities as templates, cloned one per match: a harbour quay, a town plaza and a rooftop
/// park. Each brings its own ground and dressing around the common row of targets and the stands; none of
/// it stands in the row, the run-ups or the stands.
/// </summary>
public static class ArenaCities
{
    /// <summary>
    /// Cities 0, 1 and 2 must be the same here as in Templates, ArenaLayout.SpotZ and
    /// ArenaLayout.RunUps. ArenaScene.Layout makes a holder per name and uses its index in those
    /// tables, so a name without a row there ends in an index error.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["City Harbour", "City Plaza", "City Rooftop Park"];

    public static List<SceneObject> Templates() => [Harbour(), Plaza(), Rooftop()];

    /// <summary>
    /// The size is the extent along X and Z, so its Y runs along Z. The center shifts the floor and
    /// the slab but not the root: the harbour's ground, 46 wide round X = 4, covers X -19 to 27
    /// while its parts still count from the target row.
    /// </summary>
    private static SceneObject Root(Kit k, string name, Color ground, Vector2 size, Vector3 center)
    {
        var root = k.Node(name);
        var floor = root.AddComponent<BoxCollider>();
        // The box is 1 thick and centred 0.5 down, so its top lies at Y = 0, level with the top of
        // the thin visible slab.
        floor.Center = center + new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(size.X, 1f, size.Y);
        k.Part("Ground", root.Transform, Meshes.Box(size.X, 0.1f, size.Y), ground, center + new Vector3(0f, -0.05f, 0f));
        return root;
    }

    private static void Place(SceneObject obj, Transform parent, Vector3 at, float yaw = 0f, float scale = 1f)
    {
        // The local pose is written after parenting, so position and yaw count from the parent.
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Kit.Rot(0f, yaw);
        if (scale != 1f) obj.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>A quay of planks between the water and a row of warehouses, with containers and a lighthouse.</summary>
    private static SceneObject Harbour()
    {
        var k = new Kit(true);
        var root = Root(k, Names[0], Palette.City.Pavement, new Vector2(46f, 44f), new Vector3(4f, 0f, 0f));
        var t = root.Transform;
        k.Part("Planks", t, Meshes.Box(12f, 0.04f, 34f), Palette.City.Wood, new Vector3(8f, 0.02f, 0f));
        // Nine seams from Z -16 to 16. They top out at 0.05 against the planks' 0.04, so the faces
        // don't share a plane and flicker.
        for (int i = 0; i < 9; i++)
            k.Part($"Plank Seam {i}", t, Meshes.Box(12f, 0.05f, 0.06f), Palette.City.WoodDark, new Vector3(8f, 0.025f, -16f + i * 4f));
        // The water spans X 18 to 98 and so runs in under the ground, which ends at X = 27; its
        // surface, at about -0.58, stays below the slab.
        k.Part("Water", t, Meshes.Box(80f, 0.05f, 60f), Palette.City.GlassDark, new Vector3(58f, -0.6f, 0f));
        k.Part("Quay Edge", t, Meshes.Box(0.6f, 0.5f, 44f), Palette.Prison.ConcreteDark, new Vector3(26.7f, -0.2f, 0f));
        for (int i = 0; i < 6; i++)
            k.Part($"Bollard {i}", t, Meshes.Cylinder(0.25f, 0.7f, 8), Palette.City.Rubber, new Vector3(25.8f, 0.35f, -18f + i * 7f));
        var boxes = new[] { Palette.City.CarRed, Palette.City.CarBlue, Palette.City.Teal, Palette.City.CarYellow };
        for (int i = 0; i < 8; i++)
        {
            // One row of four at each end of the quay. The 2.5 depth round Z = -20 reaches in to
            // -18.75, just short of the harbour's outermost run-up point at Z = -18.5, so the rows
            // can't move inwards without blocking a path.
            float z = i < 4 ? -20f : 20f;
            float x = -4f + (i % 4) * 6.5f;
            k.Part($"Container {i}", t, Meshes.Box(6f, 2.6f, 2.5f), boxes[i % boxes.Length], new Vector3(x, 1.3f + (i % 3 == 0 ? 2.6f : 0f), z));
        }
        for (int i = 0; i < 3; i++)
            Place(Buildings.Block(BuildingStyle.Brick, 2 + i % 2, template: true), t, new Vector3(-22f, 0f, -14f + i * 14f), 90f);
        k.Part("Crane Leg", t, Meshes.Box(0.8f, 14f, 0.8f), Palette.Prison.Warning, new Vector3(30f, 7f, -12f));
        k.Part("Crane Arm", t, Meshes.Box(16f, 0.8f, 0.8f), Palette.Prison.Warning, new Vector3(34f, 14f, -12f));
        // The tower is 12 tall round Y = 5.4, so its foot is down at -0.6 in the water and its top
        // at 11.4, where the lamp room begins.
        k.Part("Lighthouse", t, Meshes.Frustum(1.6f, 1.1f, 12f, 10), Palette.City.Cream, new Vector3(40f, 5.4f, 22f));
        // The tower's radius is about 1.35 to 1.3 at this height; the band's 1.45 to 1.35 keeps it
        // just outside the wall.
        k.Part("Lighthouse Band", t, Meshes.Frustum(1.45f, 1.35f, 1.4f, 10), Palette.City.CapRed, new Vector3(40f, 6f, 22f));
        k.Part("Lamp Room", t, Meshes.Cylinder(1f, 1.4f, 10), MaterialCache.Glowing(Palette.City.Lamp, 0.7f), new Vector3(40f, 12.1f, 22f));
        return root;
    }

    /// <summary>A paved town square with a fountain, shops and houses round it, trees, lamps and benches.</summary>
    private static SceneObject Plaza()
    {
        var k = new Kit(true);
        var root = Root(k, Names[1], Palette.City.PavementDark, new Vector2(56f, 52f), new Vector3(4f, 0f, 0f));
        var t = root.Transform;
        // The parity test lays 18 of the 36 squares, and the darker ground shows through as the
        // other half of the chequerboard.
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 6; z++)
                if ((x + z) % 2 == 0)
                    k.Part($"Tile {x} {z}", t, Meshes.Box(4f, 0.03f, 4f), Palette.City.Pavement, new Vector3(-8f + x * 4f, 0.015f, -10f + z * 4f));
        // The basin covers X 14.4 to 19.6 and Z 11.4 to 16.6. The run-up to the target at Z = 13
        // begins at X 15.08, Z 6 and passes clear of it.
        var fountain = new Vector3(17f, 0f, 14f);
        k.Part("Fountain Basin", t, Meshes.Cylinder(2.6f, 0.6f, 14), Palette.Prison.Concrete, fountain + new Vector3(0, 0.3f, 0));
        k.Part("Fountain Water", t, Meshes.Cylinder(2.3f, 0.05f, 14), Palette.City.Glass, fountain + new Vector3(0, 0.6f, 0));
        k.Part("Fountain Column", t, Meshes.Cylinder(0.35f, 2.2f, 8), Palette.City.Cream, fountain + new Vector3(0, 1.1f, 0));
        var styles = new[] { BuildingStyle.Shop, BuildingStyle.Brick, BuildingStyle.Shop, BuildingStyle.Office };
        for (int i = 0; i < 4; i++)
            Place(Buildings.Block(styles[i], 2 + i, template: true), t, new Vector3(-24f, 0f, -15f + i * 10f), 90f);
        Place(Buildings.House(template: true, walls: Palette.City.Sand), t, new Vector3(4f, 0f, -23f), 0f);
        Place(Buildings.House(template: true), t, new Vector3(4f, 0f, 23f), 180f);
        for (int i = 0; i < 4; i++)
        {
            Place(Props.Tree(i, template: true), t, new Vector3(24f, 0f, -18f + i * 11f));
            Place(Props.StreetLamp(template: true), t, new Vector3(20f, 0f, -14f + i * 8f));
        }
        for (int i = 0; i < 3; i++)
            Place(StreetProps.Bench(template: true), t, new Vector3(26f, 0f, -8f + i * 5f), -90f);
        return root;
    }

    /// <summary>A park on a tower's roof: lawn in planters, a railing, roof machines and taller towers round it.</summary>
    private static SceneObject Rooftop()
    {
        var k = new Kit(true);
        var root = Root(k, Names[2], Palette.Prison.Concrete, new Vector2(50f, 44f), new Vector3(3f, 0f, 0f));
        var t = root.Transform;
        k.Part("Lawn", t, Meshes.Box(10f, 0.05f, 34f), Palette.City.Grass, new Vector3(9f, 0.025f, 0f));
        k.Part("Lawn Far", t, Meshes.Box(8f, 0.05f, 8f), Palette.City.Grass, new Vector3(20f, 0.025f, 14f));
        // Each rail stands 0.2 inside the edge of the slab, at Z = 21.8 of 22 and X = 27.8 of 28.
        // The numbers repeat the ground size given to Root, so change both together.
        foreach (var (name, at, size) in new[]
        {
            ("Railing North", new Vector3(3f, 0.55f, 21.8f), new Vector3(50f, 1.1f, 0.12f)),
            ("Railing South", new Vector3(3f, 0.55f, -21.8f), new Vector3(50f, 1.1f, 0.12f)),
            ("Railing East", new Vector3(27.8f, 0.55f, 0f), new Vector3(0.12f, 1.1f, 44f)),
        })
            k.Part(name, t, Meshes.Box(size), Palette.City.Metal, at);
        // The tank's underside is at 0.85 and the stand's top at 0.9; the small overlap leaves no
        // gap between them.
        k.Part("Water Tank", t, Meshes.Cylinder(2f, 3.5f, 12), Palette.City.Wood, new Vector3(22f, 2.6f, -15f));
        k.Part("Tank Stand", t, Meshes.Box(3.2f, 0.9f, 3.2f), Palette.City.Rubber, new Vector3(22f, 0.45f, -15f));
        for (int i = 0; i < 3; i++)
            k.Part($"Air Unit {i}", t, Meshes.RoundedBox(2f, 1.2f, 1.4f, 0.1f), Palette.Prison.ConcreteDark, new Vector3(24f, 0.6f, -6f + i * 4f));
        for (int i = 0; i < 5; i++)
        {
            k.Part($"Planter {i}", t, Meshes.Box(1.6f, 0.5f, 1.6f), Palette.City.WoodDark, new Vector3(18f, 0.25f, -18f + i * 9f));
            // Y = 0.5 is the top of the planter, so the tree grows out of it.
            Place(Props.Tree(i, template: true), t, new Vector3(18f, 0.5f, -18f + i * 9f), scale: 0.8f);
        }
        // The roof stands among taller towers: their tops rise past the railing.
        for (int i = 0; i < 5; i++)
            Place(Buildings.Block(i % 2 == 0 ? BuildingStyle.Office : BuildingStyle.Tower, 4 + i * 2, template: true), t,
                new Vector3(-30f + (i % 2) * 6f, -14f, -24f + i * 12f), 90f);
        Place(Buildings.Block(BuildingStyle.Tower, 10, template: true), t, new Vector3(40f, -14f, 10f), -90f);
        return root;
    }
}
