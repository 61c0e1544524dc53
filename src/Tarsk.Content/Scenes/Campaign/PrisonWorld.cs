using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The pieces of the world that missions switch: the two gates their keys open.</summary>
public sealed record PrisonPieces(SceneObject MainGate, SceneObject RoadGate, SceneObject Building, SceneObject Fire);

/// <summary>
/// The prison and the streets around it: two cell blocks and the yard inside the walls, the office with
/// its desk, the main gate in the north wall; outside, a street with parked traffic cars, trees, houses
/// whose windows and garage doors stand open, lamps, and a road barrier at the street's east end. Every
/// solid has a collider and a navigation obstacle, so enemies walk round it.
/// </summary>
public static class PrisonWorld
{
    public const float HalfWidth = 30f;
    public const float HalfDepth = 24f;
    public const float StreetZ = 34f;

    public static readonly Vector3 Office = new(22f, 0f, -4f);
    public static readonly Vector3 MainGateAt = new(0f, 0f, HalfDepth);
    public static readonly Vector3 RoadGateAt = new(44f, 0f, StreetZ);

    public static PrisonPieces Build()
    {
        var root = PrisonBackdrop.Yard(HalfWidth, HalfDepth, gateGap: 6f);
        var k = new Kit(false);

        // The ground reaches over the street; enemies walk all of it.
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 10f);
        floor.Size = new Vector3(120f, 1f, 100f);
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Center = new Vector3(0f, 0f, 10f);
        surface.Size = new Vector2(110f, 90f);
        k.Part("Street", root.Transform, Meshes.Box(110f, 0.04f, 10f), Palette.City.Asphalt, new Vector3(0f, 0.02f, StreetZ));
        k.Part("Pavement", root.Transform, Meshes.Box(110f, 0.06f, 3f), Palette.City.Pavement, new Vector3(0f, 0.03f, StreetZ + 6.5f));

        // Invisible walls along the ground's edges, far taller than any jump or blast throws: whoever clears a
        // fence still lands on ground, and nobody falls off the world into an empty sky.
        foreach (var (name, centre, size) in new[]
        {
            ("World Edge North", new Vector3(0f, 15f, 60f), new Vector3(122f, 30f, 1f)),
            ("World Edge South", new Vector3(0f, 15f, -40f), new Vector3(122f, 30f, 1f)),
            ("World Edge East", new Vector3(60f, 15f, 10f), new Vector3(1f, 30f, 102f)),
            ("World Edge West", new Vector3(-60f, 15f, 10f), new Vector3(1f, 30f, 102f)),
        })
        {
            var edge = new SceneObject(name);
            edge.Transform.SetParent(root.Transform, false);
            edge.Transform.LocalPosition = centre;
            edge.AddComponent<BoxCollider>().Size = size;
        }

        // The walls, with the main gate's opening in the north one.
        Solid(root, "North Wall West", new Vector3(-16.5f, 2.25f, HalfDepth), new Vector3(27f, 4.5f, 0.8f));
        Solid(root, "North Wall East", new Vector3(16.5f, 2.25f, HalfDepth), new Vector3(27f, 4.5f, 0.8f));
        Solid(root, "South Wall", new Vector3(0f, 2.25f, -HalfDepth), new Vector3(2 * HalfWidth, 4.5f, 0.8f));
        Solid(root, "East Wall", new Vector3(HalfWidth, 2.25f, 0f), new Vector3(0.8f, 4.5f, 2 * HalfDepth));
        Solid(root, "West Wall", new Vector3(-HalfWidth, 2.25f, 0f), new Vector3(0.8f, 4.5f, 2 * HalfDepth));
        // The far side of the street: nobody leaves the map.
        Solid(root, "Street Fence", new Vector3(0f, 1.5f, StreetZ + 9f), new Vector3(110f, 3f, 0.5f), Palette.City.Metal);
        Solid(root, "Street End West", new Vector3(-50f, 1.5f, StreetZ + 2f), new Vector3(0.5f, 3f, 14f), Palette.City.Metal);

        var mainGate = GatePiece(root.Transform, "Main Gate", MainGateAt, 6f, 0f);
        var roadGate = GatePiece(root.Transform, "Road Gate", RoadGateAt, 10f, 90f);

        CellBlock(root.Transform, "Cell Block A", new Vector3(-18f, 0f, -19f));
        CellBlock(root.Transform, "Cell Block B", new Vector3(18f, 0f, -19f));
        var building = OfficeBuilding(root.Transform);
        var fire = FireOn(building.Transform);
        YardProps(root.Transform);
        Street(root.Transform);
        return new PrisonPieces(mainGate, roadGate, building, fire);
    }

    /// <summary>A solid box: drawn, colliding, and kept clear by the enemies' navigation.</summary>
    public static SceneObject Solid(SceneObject parent, string name, Vector3 center, Vector3 size, Color? colour = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = center;
        o.AddComponent<BoxCollider>().Size = size;
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.Size = size;
        obstacle.UseRendererBounds = false;
        if (colour is { } c)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(size);
            r.Material = MaterialCache.Get(c);
        }
        return o;
    }

    /// <summary>A closed gate: its leaf blocks the way until the mission's key switches it off.</summary>
    private static SceneObject GatePiece(Transform parent, string name, Vector3 at, float width, float yaw)
    {
        var frame = Prison.Gate(width, 4f);
        frame.Name = name + " Frame";
        frame.Transform.SetParent(parent, false);
        frame.Transform.LocalPosition = at;
        frame.Transform.LocalRotation = Kit.Rot(0, yaw);
        // The art's own door leaf stays open: the closed leaf is a piece of its own, switched by the key.
        var leaf = frame.Transform.Find("Door");
        if (leaf != null) leaf.LocalRotation = Kit.Rot(0, -100f);
        var closed = new SceneObject(name) { Tag = "opengate" };
        closed.Transform.SetParent(parent, false);
        closed.Transform.LocalPosition = at;
        closed.Transform.LocalRotation = Kit.Rot(0, yaw);
        var box = closed.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 4f, 0.4f);
        box.Center = new Vector3(0f, 2f, 0f);
        var k = new Kit(false);
        for (int i = 0; i < (int)width; i++)
            k.Part($"Bar {i}", closed.Transform, Meshes.Box(0.12f, 4f, 0.12f), Palette.Prison.Bars, new Vector3(-width / 2 + 0.5f + i, 2f, 0f));
        k.Part("Rail", closed.Transform, Meshes.Box(width, 0.2f, 0.16f), Palette.Prison.Gate, new Vector3(0f, 2f, 0f));
        return closed;
    }

    private static void CellBlock(Transform parent, string name, Vector3 at)
    {
        var k = new Kit(false);
        var block = k.Node(name, parent, at);
        Solid(block, "Back", new Vector3(0f, 3f, -1.5f), new Vector3(16f, 6f, 1f), Palette.Prison.ConcreteDark);
        Solid(block, "Roof", new Vector3(0f, 6.2f, 1f), new Vector3(16f, 0.4f, 6f), Palette.Prison.Concrete);
        for (int i = 0; i < 4; i++)
        {
            float x = -6f + i * 4f;
            Solid(block, $"Cell Wall {i}", new Vector3(x - 2f, 1.5f, 1f), new Vector3(0.3f, 3f, 4f), Palette.Prison.Concrete);
            var bars = Prison.Bars(3f, 2.6f);
            bars.Transform.SetParent(block.Transform, false);
            bars.Transform.LocalPosition = new Vector3(x - 0.5f, 0f, 3f);
            bars.Transform.LocalRotation = Kit.Rot(0, 60f);   // the cell doors stand open
            // Solid, so nobody walks through a door and the camera stops in front of it, not among its bars.
            var door = bars.AddComponent<BoxCollider>();
            door.Size = new Vector3(3f, 2.6f, 0.12f);
            door.Center = new Vector3(0f, 1.3f, 0f);
            var bunk = Props.Crate(0.9f);
            bunk.Name = "Bunk";
            bunk.Transform.SetParent(block.Transform, false);
            bunk.Transform.LocalPosition = new Vector3(x, 0f, -0.5f);
        }
        Solid(block, "Cell Wall 4", new Vector3(8f, 1.5f, 1f), new Vector3(0.3f, 3f, 4f), Palette.Prison.Concrete);
    }

    /// <summary>The office: three walls open to the west, the desk where the key lies, and the fan turning on its ceiling.</summary>
    private static SceneObject OfficeBuilding(Transform parent)
    {
        var k = new Kit(false);
        var office = k.Node("Office", parent, Office);
        Solid(office, "Office North", new Vector3(0f, 2f, 3.5f), new Vector3(6f, 4f, 0.4f), Palette.Prison.Concrete);
        Solid(office, "Office South", new Vector3(0f, 2f, -3.5f), new Vector3(6f, 4f, 0.4f), Palette.Prison.Concrete);
        Solid(office, "Office East", new Vector3(3f, 2f, 0f), new Vector3(0.4f, 4f, 7f), Palette.Prison.Concrete);
        var roof = k.Part("Office Roof", office.Transform, Meshes.Box(6.4f, 0.3f, 7.4f), Palette.Prison.ConcreteDark, new Vector3(0f, 4.1f, 0f));
        Solid(office, "Desk", new Vector3(1.6f, 0.45f, 0f), new Vector3(1.2f, 0.9f, 2.4f), Palette.City.WoodDark);
        var fan = k.Node("Ceiling Fan", office.Transform, new Vector3(0f, 3.7f, 0f));
        k.Part("Blades", fan.Transform, Meshes.Box(2f, 0.05f, 0.25f), Palette.Prison.Bars);
        k.Part("Blades 2", fan.Transform, Meshes.Box(0.25f, 0.05f, 2f), Palette.Prison.Bars);
        fan.AddComponent<rotation>().RotationSpeed = 180f;
        return roof;
    }

    private static SceneObject FireOn(Transform building)
    {
        var k = new Kit(false);
        var fire = k.Node("Office Fire", building, new Vector3(0f, 0.6f, 0f));
        k.Part("Flames", fire.Transform, Meshes.Cone(2.4f, 3f, 8), MaterialCache.Glowing(Palette.Prison.Warning, 1f), Vector3.Zero);
        fire.SetActive(false);
        return fire;
    }

    private static void YardProps(Transform parent)
    {
        var yard = parent.SceneObject;
        foreach (var (at, kind) in new (Vector3, int)[]
        {
            (new(-26f, 0, 0f), 0), (new(-25f, 0, 1.5f), 0), (new(26f, 0, 16f), 1), (new(25f, 0, 18f), 1),
            (new(-26f, 0, 18f), 0), (new(12f, 0, 14f), 1), (new(-12f, 0, -6f), 0),
            // More clutter along the walls, to knock about.
            (new(-27f, 0, -6f), 0), (new(-27.2f, 0, -4.7f), 1), (new(27f, 0, 4f), 0), (new(27.1f, 0, 5.3f), 0),
            (new(26.8f, 0, 6.5f), 1), (new(-6f, 0, 22.5f), 1), (new(6f, 0, 22.5f), 0), (new(-27f, 0, 12f), 1),
        })
        {
            var prop = kind == 0 ? Props.Crate(1.1f) : Props.Barrel();
            prop.Transform.SetParent(parent, false);
            prop.Transform.LocalPosition = at;
            Flying(prop, kind == 0 ? new Vector3(1.1f) : new Vector3(0.8f, 1.2f, 0.8f), false);
        }
        foreach (var x in new[] { -10f, 10f })
        {
            var lamp = Props.StreetLamp();
            lamp.Transform.SetParent(parent, false);
            lamp.Transform.LocalPosition = new Vector3(x, 0f, 20f);
            Solid(yard, "Lamp Post", new Vector3(x, 2f, 20f), new Vector3(0.3f, 4f, 0.3f));
        }
        // The guards' drone sweeps the yard, back and forth.
        var k = new Kit(false);
        var drone = k.Node("Patrol Drone", parent, new Vector3(0f, 6f, 6f));
        k.Part("Body", drone.Transform, Meshes.Box(0.8f, 0.25f, 0.8f), Palette.Prison.Bars);
        k.Part("Eye", drone.Transform, Meshes.Sphere(0.15f, 6), MaterialCache.Glowing(Palette.Menus.Bad), new Vector3(0f, -0.15f, 0.3f));
        var mover = drone.AddComponent<MovementToX>();
        mover.min = -14f;
        mover.max = 14f;

        // The hammer on the workbench: struck, it shows again 3 s later; the gate's touch puts it away.
        var bench = Solid(yard, "Workbench", new Vector3(-22f, 0.45f, 10f), new Vector3(2.4f, 0.9f, 1.2f), Palette.City.WoodDark);
        var hammer = Props.Hammer();
        hammer.Transform.SetParent(bench.Transform, false);
        hammer.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        bench.AddComponent<PickHammer>().Hammer = hammer;

        // The laser mine by the south wall: any touch arms it.
        var mine = Props.LaserEmitter();
        mine.Name = "Laser Mine";
        mine.Transform.SetParent(parent, false);
        mine.Transform.LocalPosition = new Vector3(0f, 0f, -22f);
        var emitter = mine.AddComponent<LaserBeamEmitter>();
        emitter.Range = 12f;
        emitter.Damage = 0;
        var trigger = k.Node("Laser Trip", parent, new Vector3(0f, 0.5f, -19.5f));
        var tripBox = trigger.AddComponent<BoxCollider>();
        tripBox.IsTrigger = true;
        tripBox.Size = new Vector3(6f, 1f, 1f);
        var laser = trigger.AddComponent<FireLaser_Mine>();
        laser.LaserBeams = emitter;
        trigger.AddComponent<TripSwitch>().Target = laser;
    }

    private static void Street(Transform parent)
    {
        var street = parent.SceneObject;
        var k = new Kit(false);
        Color[] paints = [Palette.City.CapRed, Palette.Menus.Accent, Palette.City.Glass, Palette.City.Cream];
        float[] carsAt = [-36f, -20f, 14f, 30f];
        for (int i = 0; i < carsAt.Length; i++) TrafficCar(parent, $"Traffic Car {i + 1}", new Vector3(carsAt[i], 0f, StreetZ - 3f), paints[i]);
        foreach (var x in new[] { -26f, 24f })
        {
            var part = k.Part("Bumper", parent, Meshes.Box(1.8f, 0.2f, 0.3f), Palette.City.Rubber, new Vector3(x, 0.1f, StreetZ + 1f));
            part.Tag = Tags.TrafficCarParts;
            part.AddComponent<Rigidbody>().Mass = 20f;
            part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.2f, 0.3f);
        }
        for (int i = 0; i < 6; i++)
        {
            var tree = Props.Tree(i % 3);
            tree.Tag = Tags.Tree;
            tree.Transform.SetParent(parent, false);
            tree.Transform.LocalPosition = new Vector3(-40f + i * 16f, 0f, StreetZ + 7.5f);
            Flying(tree, new Vector3(0.6f, 3.5f, 0.6f), true);
        }
        for (int i = 0; i < 3; i++)
        {
            var house = Buildings.House(walls: i == 1 ? Palette.City.Sand : null);
            house.Name = $"House {i + 1}";
            house.Transform.SetParent(parent, false);
            house.Transform.LocalPosition = new Vector3(-30f + i * 26f, 0f, StreetZ + 14f);
            house.Transform.LocalRotation = Kit.Rot(0, 180f);
            Openings(house, 0.3f + 0.3f * i);
        }
        foreach (var x in new[] { -30f, 0f, 30f })
        {
            var lamp = Props.StreetLamp();
            lamp.Transform.SetParent(parent, false);
            lamp.Transform.LocalPosition = new Vector3(x, 0f, StreetZ + 5.5f);
        }
        // Parked along the far kerb, kickable like the rest.
        TrafficCar(parent, "Parked Car 1", new Vector3(-8f, 0f, StreetZ + 3.8f), Palette.City.CarBlue);
        TrafficCar(parent, "Parked Car 2", new Vector3(42f, 0f, StreetZ + 3.8f), Palette.City.CarYellow);
        // Onlookers behind the fence, cheering the breakout on.
        for (int i = 0; i < 7; i++)
        {
            var person = Civilians.Build(i * 3 + 1);
            person.Transform.SetParent(parent, false);
            person.Transform.LocalPosition = new Vector3(-34f + i * 11f + (i % 2) * 1.5f, 0f, StreetZ + 10.5f + (i % 3) * 0.6f);
            person.Transform.LocalRotation = Kit.Rot(0, 180f + (i % 3 - 1) * 20f);
            var cheer = i % 2 == 0 ? Clips.Clap : Clips.Cheer;
            CampaignCharacters.Animate(person, Civilians.Shape(i * 3 + 1), (controller, clips) => controller.States[0].Clip = clips.Find(cheer));
        }

        // A billboard fan on the corner turns all day.
        var sign = k.Node("Corner Sign", parent, new Vector3(-44f, 4f, StreetZ + 5f));
        k.Part("Board", sign.Transform, Meshes.Box(3f, 1.2f, 0.1f), Palette.Prison.Warning);
        sign.AddComponent<Keyrotate>().RotationSpeed = 30f;
        _ = street;
    }

    /// <summary>A car the hero's kick can blow up: the kicked collider sits three levels below the root tagged "TrafficCar".</summary>
    private static void TrafficCar(Transform parent, string name, Vector3 at, Color paint)
    {
        var root = new SceneObject(name) { Tag = Tags.TrafficCar };
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Kit.Rot(0, 90f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.IsKinematic = true;
        var model = Props.Car(paint: paint);
        // The drawn car is only the look: the tag belongs to the root that the kick throws.
        model.Tag = SceneObject.Untagged;
        model.Transform.SetParent(root.Transform, false);
        var chassis = new SceneObject("Chassis");
        chassis.Transform.SetParent(root.Transform, false);
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(chassis.Transform, false);
        var shell = new SceneObject("Shell");
        shell.Transform.SetParent(frame.Transform, false);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.5f, 4.2f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.UseRendererBounds = false;
        obstacle.Size = new Vector3(1.9f, 1.5f, 4.2f);
        obstacle.Center = new Vector3(0f, 0.75f, 0f);
    }

    /// <summary>A prop that stands still until a blow sends it flying.</summary>
    private static void Flying(SceneObject prop, Vector3 size, bool tree)
    {
        var body = prop.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = tree ? 60f : 15f;
        var box = prop.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        var source = prop.AddComponent<AudioSource>();
        source.Clip = Sounds.Punch;
        source.PlayOnAwake = false;
        prop.AddComponent<ProbAI>();
    }

    /// <summary>The house's garage door and windows, each held open by a fraction of its opening clip.</summary>
    private static void Openings(SceneObject house, float open)
    {
        var player = house.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = false;
        var garage = new AnimationClip("GarageDoorUp", 1f, false);
        var curve = garage.Curve("Garage Door");
        curve.Rotations.Add(new Key<Quaternion>(0f, Quaternion.Identity));
        curve.Rotations.Add(new Key<Quaternion>(1f, Kit.Rot(-85f)));
        player.AddClip(garage);
        string[] windows = ["Bedroom2Window", "Bedroom3Window", "Bathroom1Window"];
        for (int i = 0; i < windows.Length; i++)
        {
            var clip = new AnimationClip(windows[i] + "Up", 1f, false);
            var c = clip.Curve($"Window {i}");
            c.Rotations.Add(new Key<Quaternion>(0f, Quaternion.Identity));
            c.Rotations.Add(new Key<Quaternion>(1f, Kit.Rot(-70f)));
            player.AddClip(clip);
        }
        var control = house.AddComponent<ControlHouse>();
        control.GarageDoor = open;
        control.Bedroom2Window = open;
        control.Bedroom3Window = open * 0.5f;
        control.Bathroom1Window = 1f - open;
        Solid(house, "House Body", new Vector3(2.9f, 2f, 0f), new Vector3(11.6f, 4f, 6f));
    }
}
