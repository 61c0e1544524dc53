/*
 * Builds the fixed surroundings of the rescues under one "City Block" root and holds the landmark
 * positions that the scene's hero starts and cutscene shots also use. Build lays the ground and
 * streets first, then the edge walls, the buildings, the old wall, the ambulance, the bus stop and
 * the street props. What is seen and what blocks movement are often made separately: a model or
 * Kit parts for the look, and a PrisonWorld.Solid box sized by hand to match. Moving or resizing
 * one therefore means changing the other. North is +Z, and the ground's top is at y = 0.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// The rescue scene's city block: a square of streets with the burning brick house in the north, the tall
/// tower of the roof rescue, the office with the high window, the old brick wall, the bus stop, the boy's
/// home and the ambulance where the rescued are taken. Every solid has a collider and a navigation obstacle.
/// </summary>
public static class RescueWorld
{
    /// <summary>
    /// The block runs from -48 to 48 on X and Z, with the edge walls centred on those lines.
    /// </summary>
    public const float HalfSize = 48f;

    public static readonly Vector3 Spawn = new(0f, 0f, -18f);
    public static readonly Vector3 Ambulance = new(-16f, 0f, -10f);
    /// <summary>Where the rescued are handed over: in front of the ambulance's back doors.</summary>
    public static readonly Vector3 AmbulanceDrop = new(-12.5f, 0f, -10f);

    /// <summary>The burning house (door facing south, toward the street).</summary>
    public static readonly Vector3 FireHouse = new(0f, 0f, 17f);
    /// <summary>
    /// The z of the house's south face: centre 17 minus half of Block's default depth of 10. Change
    /// it along with FireHouse or that depth.
    /// </summary>
    public const float FireHouseFront = 12f;
    public static readonly Vector3 Tower = new(26f, 0f, 26f);
    /// <summary>
    /// At 3.2 per floor, Block gives the tower's walls a height of 19.2.
    /// </summary>
    public const int TowerFloors = 6;
    public static readonly Vector3 Office = new(-12f, 0f, 34f);
    public static readonly Vector3 Wall = new(-28f, 0f, 14f);
    public const float WallHeight = 6.5f;
    public static readonly Vector3 BusStop = new(12f, 0f, -8f);
    public static readonly Vector3 BoyCorner = new(20f, 0f, 4f);
    /// <summary>
    /// The open spot before the boy's house, not the house itself: the walls are centred 6 further
    /// east and begin at x = 35, 3 away from this point.
    /// </summary>
    public static readonly Vector3 Home = new(32f, 0f, -18f);
    public static readonly Vector3 Park = new(12f, 0f, 12f);

    public static SceneObject Build()
    {
        CampaignUi.Lighting(new Color(0.42f, 0.6f, 0.9f), new Color(0.86f, 0.84f, 0.8f), 40f, 180f);
        var root = new SceneObject("City Block");
        var k = new Kit(false);

        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        var floor = ground.AddComponent<BoxCollider>();
        // Half the box's height below zero, so the surface to stand on is exactly y = 0.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(2 * HalfSize + 20f, 1f, 2 * HalfSize + 20f);
        var surface = ground.AddComponent<NavMeshSurface>();
        // Smaller than the floor, which runs 10 further out on each side: navigation ends at the
        // edge walls.
        surface.Size = new Vector2(2 * HalfSize, 2 * HalfSize);
        k.Part("Pavement", root.Transform, Meshes.Box(2 * HalfSize + 20f, 0.1f, 2 * HalfSize + 20f), Palette.City.Pavement, new Vector3(0f, -0.05f, 0f));
        k.Part("Street East-West", root.Transform, Meshes.Box(2 * HalfSize, 0.04f, 9f), Palette.City.Asphalt, new Vector3(0f, 0.02f, -4f));
        // Raised 0.001 above the other street, because two surfaces at the same height would
        // flicker where the streets cross.
        k.Part("Street North-South", root.Transform, Meshes.Box(9f, 0.04f, 2 * HalfSize), Palette.City.Asphalt, new Vector3(-6f, 0.021f, 0f));
        for (int i = -4; i <= 4; i++)
            k.Part($"Lane Mark {i}", root.Transform, Meshes.Box(2.2f, 0.045f, 0.2f), Palette.City.Cream, new Vector3(i * 10f + 3f, 0.03f, -4f));
        k.Part("Park Lawn", root.Transform, Meshes.Box(14f, 0.06f, 10f), Palette.City.Grass, Park + new Vector3(0f, 0.03f, 0f));

        // Nobody leaves the block.
        foreach (var (name, at, size) in new[]
        {
            ("Edge North", new Vector3(0f, 1.5f, HalfSize), new Vector3(2 * HalfSize, 3f, 0.5f)),
            ("Edge South", new Vector3(0f, 1.5f, -HalfSize), new Vector3(2 * HalfSize, 3f, 0.5f)),
            ("Edge East", new Vector3(HalfSize, 1.5f, 0f), new Vector3(0.5f, 3f, 2 * HalfSize)),
            ("Edge West", new Vector3(-HalfSize, 1.5f, 0f), new Vector3(0.5f, 3f, 2 * HalfSize)),
        })
            PrisonWorld.Solid(root, name, at, size, Palette.City.Metal);

        // Models face +Z at yaw 0, so 180 turns a front south to the street, 0 suits the buildings
        // south of it, and the shop's -90 faces west.
        Block(root, "Burning House", BuildingStyle.Brick, 4, FireHouse, 180f);
        Block(root, "Tower", BuildingStyle.Tower, TowerFloors, Tower, 180f);
        Block(root, "Office", BuildingStyle.Office, 5, Office, 180f);
        Block(root, "Shop", BuildingStyle.Shop, 2, new Vector3(30f, 0f, 6f), -90f, depth: 8f);
        Block(root, "Corner House", BuildingStyle.Brick, 2, new Vector3(-30f, 0f, -26f), 0f);
        Block(root, "Office South", BuildingStyle.Office, 3, new Vector3(14f, 0f, -30f), 0f);
        var home = Buildings.House();
        home.Name = "Boy's Home";
        home.Transform.SetParent(root.Transform, false);
        home.Transform.LocalPosition = Home + new Vector3(6f, 0f, 0f);
        home.Transform.LocalRotation = Kit.Rot(0f, -90f);
        // The house doesn't come from Block, so its collision box is given here by hand; the
        // centre at y = 2 is half its height of 4.
        PrisonWorld.Solid(root, "Boy's Home Walls", Home + new Vector3(6f, 2f, 0f), new Vector3(6f, 4f, 8f));

        // The old wall someone hangs from, with a broken top.
        PrisonWorld.Solid(root, "Old Wall", Wall + new Vector3(0f, WallHeight / 2f, 0f), new Vector3(12f, WallHeight, 1f), Palette.City.Brick);
        // Its centre is half its own thickness above WallHeight, so it rests flush on the wall and
        // follows if that height changes.
        k.Part("Old Wall Cap", root.Transform, Meshes.Box(12.4f, 0.3f, 1.3f), Palette.City.Cream, Wall + new Vector3(0f, WallHeight + 0.15f, 0f));

        AmbulanceAt(root.Transform, Ambulance);
        BusShelter(root.Transform, BusStop);
        foreach (var (x, z) in new[] { (8f, 8f), (16f, 16f), (8f, 16f), (-20f, -16f), (20f, -16f) })
        {
            // The sum gives each tree its own number (16, 32, 24, -36, 4), the same on every load.
            var tree = Props.Tree((int)(x + z));
            tree.Transform.SetParent(root.Transform, false);
            tree.Transform.LocalPosition = new Vector3(x, 0f, z);
        }
        foreach (var (x, z) in new[] { (-12f, -16f), (6f, -16f), (-12f, 8f), (24f, -8f) })
        {
            var lamp = Props.StreetLamp();
            lamp.Transform.SetParent(root.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(x, 0f, z);
        }
        return root;
    }

    /// <summary>
    /// Places a building model and a matching solid box around it. The model is turned by yaw,
    /// while the box stays aligned to the axes, so yaw should be a multiple of 90.
    /// </summary>
    private static void Block(SceneObject root, string name, BuildingStyle style, int floors, Vector3 at, float yaw, float depth = 10f)
    {
        var b = Buildings.Block(style, floors);
        b.Name = name;
        b.Transform.SetParent(root.Transform, false);
        b.Transform.LocalPosition = at;
        b.Transform.LocalRotation = Kit.Rot(0f, yaw);
        // Has to agree with the models' floor heights. A shop counts at most 3 floors; the
        // five-floor office comes to 17.
        float height = style switch { BuildingStyle.Office => floors * 3.4f, BuildingStyle.Shop => Math.Min(floors, 3) * 3.2f, _ => floors * 3.2f };
        // The sine is near 1 in size for a quarter turn and near 0 for 0 or 180, so it tells when
        // width and depth trade places: the shop at -90 with depth 8 gets a box 8 along X and 10
        // along Z.
        var size = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f ? new Vector3(depth, height, 10f) : new Vector3(10f, height, depth);
        PrisonWorld.Solid(root, name + " Walls", at + new Vector3(0f, height / 2f, 0f), size);
    }

    /// <summary>
    /// The parts are laid out with the van's length along its own Z; the 90 degree turn then lays
    /// it along world X.
    /// </summary>
    private static void AmbulanceAt(Transform parent, Vector3 at)
    {
        var k = new Kit(false);
        var van = k.Node("Ambulance", parent, at, Kit.Rot(0f, 90f));
        k.Part("Box", van.Transform, Meshes.RoundedBox(2.4f, 2.4f, 4.6f, 0.15f), Palette.City.Cream, new Vector3(0f, 1.5f, -0.4f));
        k.Part("Cab", van.Transform, Meshes.RoundedBox(2.3f, 1.7f, 1.6f, 0.15f), Palette.City.Cream, new Vector3(0f, 1.15f, 2.6f));
        // Slightly wider than the 2.4 body, so it stands out on both sides instead of being buried
        // in it; the cross pieces below do the same.
        k.Part("Stripe", van.Transform, Meshes.Box(2.45f, 0.35f, 6.2f), Palette.City.CarRed, new Vector3(0f, 1.3f, 0.4f));
        k.Part("Cross Bar", van.Transform, Meshes.Box(2.46f, 0.9f, 0.28f), Palette.City.CarRed, new Vector3(0f, 2.15f, -0.8f));
        k.Part("Cross Post", van.Transform, Meshes.Box(2.46f, 0.28f, 0.9f), Palette.City.CarRed, new Vector3(0f, 2.15f, -0.8f));
        k.Part("Beacon", van.Transform, Meshes.Box(1.2f, 0.2f, 0.3f), MaterialCache.Glowing(Palette.City.CarBlue, 1f), new Vector3(0f, 2.8f, 1.2f));
        // The roll of 90 lays each cylinder's axis across the van, and a centre height equal to
        // the radius, 0.42, sets the wheels on the ground.
        foreach (var (x, z) in new[] { (-1.1f, 2f), (1.1f, 2f), (-1.1f, -1.6f), (1.1f, -1.6f) })
            k.Part("Wheel", van.Transform, Meshes.Cylinder(0.42f, 0.3f, 12), Palette.City.Rubber, new Vector3(x, 0.42f, z), Kit.Rot(0f, 0f, 90f));
        // Parented to the block rather than the turned van, so its long side is given on X. It
        // ends at x = -12.8, which leaves AmbulanceDrop at -12.5 just outside.
        PrisonWorld.Solid(parent.SceneObject, "Ambulance Body", at + new Vector3(0f, 1.3f, 0f), new Vector3(6.4f, 2.6f, 2.6f));
    }

    /// <summary>
    /// Roof, back and bench all sit at negative Z from the stop's origin, which keeps the BusStop
    /// point itself open in front of the shelter.
    /// </summary>
    private static void BusShelter(Transform parent, Vector3 at)
    {
        var k = new Kit(false);
        var stop = k.Node("Bus Stop", parent, at);
        k.Part("Roof", stop.Transform, Meshes.Box(4f, 0.15f, 1.6f), Palette.City.Teal, new Vector3(0f, 2.5f, -1.2f));
        k.Part("Back", stop.Transform, Meshes.Box(4f, 2.4f, 0.08f), Palette.City.Glass, new Vector3(0f, 1.25f, -1.9f));
        var bench = StreetProps.Bench();
        bench.Transform.SetParent(stop.Transform, false);
        bench.Transform.LocalPosition = new Vector3(0f, 0f, -1.4f);
    }
}
