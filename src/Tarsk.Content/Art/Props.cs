/*
 * Builds street and game props from primitive meshes, with fixed proportions except for the crate,
 * which scales with its size. Each builder makes a Kit in template or scene mode, hangs named
 * parts from a root node and returns the root. Where a piece must turn about a certain point, as
 * with a car door or wheel, an empty node is put at that pivot and the mesh is offset or rotated
 * beneath it. Tags are set on the roots of bottles, cars and trees and on the separable pieces of
 * bottles and cars, so child names, tags and pivots matter to callers as much as the looks.
 */
using Tarsk.Game;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Small props. Pieces that the game moves on their own (a bottle's cap, a car's doors, wheels and hood) are
/// separate children with their own names. Each builder makes a template when asked, else an object in the scene.
/// </summary>
public static class Props
{
    /// <summary>
    /// These constants repeat the values in Tags, so change a tag there and both names stay equal.
    /// </summary>
    public const string BottleTag = Tags.Bottle;
    public const string CapTag = Tags.Cap;
    public const string TrafficCarTag = Tags.TrafficCar;
    public const string CarPartsTag = Tags.TrafficCarParts;
    public const string TreeTag = Tags.Tree;

    /// <summary>A glass bottle standing on its base, with its cap as the child "Cap".</summary>
    public static SceneObject Bottle(bool template = false, Color? glass = null)
    {
        var k = new Kit(template);
        var root = k.Node("Bottle");
        root.Tag = BottleTag;
        var g = MaterialCache.Get(glass ?? Palette.City.BottleGreen);
        // The pieces stack without gaps: body from 0 to 0.2, shoulder to 0.27, neck to 0.35. A
        // change to one height means moving the pieces above it.
        k.Part("Body", root.Transform, Meshes.Frustum(0.07f, 0.07f, 0.2f, 10), g, new Vector3(0, 0.1f, 0));
        k.Part("Shoulder", root.Transform, Meshes.Frustum(0.07f, 0.028f, 0.07f, 10), g, new Vector3(0, 0.235f, 0));
        k.Part("Neck", root.Transform, Meshes.Cylinder(0.026f, 0.08f, 8), g, new Vector3(0, 0.31f, 0));
        // The label's radius of 0.072 is just over the body's 0.07, so it wraps the glass instead
        // of sharing its surface.
        k.Part("Label", root.Transform, Meshes.Cylinder(0.072f, 0.07f, 10), Palette.City.Cream, new Vector3(0, 0.11f, 0));
        var cap = k.Part("Cap", root.Transform, Meshes.Frustum(0.031f, 0.029f, 0.025f, 10), Palette.City.CapRed, new Vector3(0, 0.36f, 0));
        // The cap has its own tag besides the bottle's on the root, so it can still be told apart
        // as a cap once it is separated.
        cap.Tag = CapTag;
        return root;
    }

    /// <summary>A small car facing +Z with its parts as children: "Body", "Cabin", "Hood", "Door L", "Door R", four wheels and lights.</summary>
    public static SceneObject Car(bool template = false, Color? paint = null)
    {
        var k = new Kit(template);
        var root = k.Node("Car");
        root.Tag = TrafficCarTag;
        var colour = paint ?? Palette.City.CarRed;
        var body = k.Part("Body", root.Transform, Meshes.RoundedBox(1.8f, 0.6f, 4.1f, 0.12f), colour, new Vector3(0, 0.62f, 0));
        var cabin = k.Part("Cabin", root.Transform, Meshes.RoundedBox(1.6f, 0.55f, 2.0f, 0.14f), colour, new Vector3(0, 1.18f, -0.3f));
        // The windows are children of the cabin and placed in its space, where its front and back
        // faces are at z = ±1, so they follow when the cabin is moved.
        k.Part("Windscreen", cabin.Transform, Meshes.Box(1.36f, 0.36f, 0.04f), Palette.City.GlassDark, new Vector3(0, 0.02f, 1.0f));
        k.Part("Rear Window", cabin.Transform, Meshes.Box(1.36f, 0.34f, 0.04f), Palette.City.GlassDark, new Vector3(0, 0.02f, -1.0f));
        foreach (var side in new[] { -1f, 1f })
            k.Part(side < 0 ? "Back Window L" : "Back Window R", cabin.Transform, Meshes.Box(0.04f, 0.34f, 0.7f), Palette.City.GlassDark, new Vector3(side * 0.8f, 0.02f, -0.55f));
        // The hood runs from z = 0.7 to 2.0 and so starts right at the cabin's front face, which
        // is at -0.3 + 1.0 = 0.7.
        var hood = k.Part("Hood", root.Transform, Meshes.RoundedBox(1.7f, 0.08f, 1.3f, 0.03f), colour, new Vector3(0, 0.95f, 1.35f));
        // One pass builds a whole side: door, front and rear wheel, headlight and tail light.
        // Negative x is the left side, matching the L and R in the names.
        foreach (var side in new[] { -1f, 1f })
        {
            var door = k.Node(side < 0 ? "Door L" : "Door R", root.Transform, new Vector3(side * 0.91f, 0.85f, 0.45f));
            // The door's origin is its hinge at the front edge, so it swings open by turning about Y.
            k.Part("Panel", door.Transform, Meshes.RoundedBox(0.06f, 0.55f, 1.1f, 0.02f), Color.Lerp(colour, Color.Black, 0.12f), new Vector3(0, -0.1f, -0.55f));
            // The window sits on the cabin's side, a little inside the door panel.
            k.Part("Window", door.Transform, Meshes.Box(0.04f, 0.34f, 0.85f), Palette.City.GlassDark, new Vector3(-side * 0.1f, 0.35f, -0.5f));
            door.Tag = CarPartsTag;
            foreach (var end in new[] { -1f, 1f })
            {
                // Names come out as "Wheel FL", "Wheel FR", "Wheel RL" and "Wheel RR", where the
                // first letter is the end and the second the side. The height of 0.38 equals the
                // tyre's radius, so the wheel just touches the ground.
                var wheel = k.Node($"Wheel {(end > 0 ? "F" : "R")}{(side < 0 ? "L" : "R")}", root.Transform, new Vector3(side * 0.82f, 0.38f, end * 1.3f));
                wheel.Tag = CarPartsTag;
                // Cylinders stand along Y, so the tyre and hub are turned 90 degrees about Z to
                // lie along the axle. The wheel node itself stays unrotated, so rolling is a plain
                // turn about its X axis.
                k.Part("Tyre", wheel.Transform, Meshes.Cylinder(0.38f, 0.3f, 12), Palette.City.Rubber, Vector3.Zero, Kit.Rot(0, 0, 90));
                k.Part("Hub", wheel.Transform, Meshes.Cylinder(0.2f, 0.32f, 8), Palette.City.Metal, Vector3.Zero, Kit.Rot(0, 0, 90));
            }
            // Lights and bumpers hang from the body, not the root, so they go wherever the body
            // goes. Their offsets count from the body's centre at y = 0.62, not from the ground.
            k.Part(side < 0 ? "Headlight L" : "Headlight R", body.Transform, Meshes.Box(0.34f, 0.14f, 0.06f), MaterialCache.Glowing(Palette.City.Lamp, 0.5f), new Vector3(side * 0.6f, 0.08f, 2.05f));
            k.Part(side < 0 ? "Tail Light L" : "Tail Light R", body.Transform, Meshes.Box(0.3f, 0.12f, 0.06f), MaterialCache.Glowing(Palette.City.CapRed, 0.4f), new Vector3(side * 0.62f, 0.1f, -2.05f));
        }
        k.Part("Front Bumper", body.Transform, Meshes.RoundedBox(1.84f, 0.18f, 0.2f, 0.05f), Palette.City.Rubber, new Vector3(0, -0.22f, 2.02f));
        k.Part("Rear Bumper", body.Transform, Meshes.RoundedBox(1.84f, 0.18f, 0.2f, 0.05f), Palette.City.Rubber, new Vector3(0, -0.22f, -2.02f));
        // Body, cabin and hood carry the same part tag as the doors and wheels, while the root has
        // the tag for a whole car. A lookup by tag can thus tell a car from its pieces.
        body.Tag = CarPartsTag;
        cabin.Tag = CarPartsTag;
        hood.Tag = CarPartsTag;
        return root;
    }

    /// <summary>A tree: variant 0 a round broadleaf, 1 a pine of stacked cones, 2 a tall poplar.</summary>
    public static SceneObject Tree(int variant = 0, bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Tree");
        root.Tag = TreeTag;
        // C# keeps the sign in a remainder, so 3 is added and the remainder taken again to bring
        // any variant into 0 to 2. For example, -2 gives -2, then 1, then 1: a pine. Without this,
        // -2 would fall through to the poplar.
        switch (((variant % 3) + 3) % 3)
        {
            case 0:
                k.Part("Trunk", root.Transform, Meshes.Frustum(0.2f, 0.14f, 1.8f, 6), Palette.City.Bark, new Vector3(0, 0.9f, 0));
                k.Part("Crown", root.Transform, Meshes.Sphere(1.3f, 8, 5), Palette.City.Leaves, new Vector3(0, 2.7f, 0));
                k.Part("Crown Side", root.Transform, Meshes.Sphere(0.85f, 7, 4), Palette.City.LeavesDark, new Vector3(0.8f, 2.3f, 0.3f));
                k.Part("Crown Top", root.Transform, Meshes.Sphere(0.8f, 7, 4), Palette.City.Leaves, new Vector3(-0.4f, 3.5f, -0.2f));
                break;
            case 1:
                k.Part("Trunk", root.Transform, Meshes.Frustum(0.18f, 0.12f, 1.2f, 6), Palette.City.Bark, new Vector3(0, 0.6f, 0));
                // Tiers shrink in radius from 1.4 to 1.05 to 0.7 and rise by 0.9 each. A cone is
                // 1.6 tall, so neighbours overlap by 0.7 and no trunk shows between them.
                for (int i = 0; i < 3; i++)
                    k.Part($"Tier {i}", root.Transform, Meshes.Cone(1.4f - i * 0.35f, 1.6f, 8), i % 2 == 0 ? Palette.City.LeavesDark : Palette.City.Leaves, new Vector3(0, 1.7f + i * 0.9f, 0));
                break;
            // Reached only by variant 2, since the switch value is always 0, 1 or 2. The crown
            // spans y = 1 to 5 and hides the top of the trunk, which ends at 1.4.
            default:
                k.Part("Trunk", root.Transform, Meshes.Frustum(0.16f, 0.1f, 1.4f, 6), Palette.City.Bark, new Vector3(0, 0.7f, 0));
                k.Part("Crown", root.Transform, Meshes.Ellipsoid(new Vector3(0.75f, 2.0f, 0.75f), 8, 6), Palette.City.LeavesDark, new Vector3(0, 3.0f, 0));
                break;
        }
        return root;
    }

    /// <summary>A wooden crate of the given edge length with darker framing.</summary>
    public static SceneObject Crate(float size = 1f, bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Crate");
        k.Part("Box", root.Transform, Meshes.Box(size, size, size), Palette.City.Wood, new Vector3(0, size / 2, 0));
        // The framing is a tenth of the edge thick, and o is the offset of its centre that leaves
        // its outer face 0.005 beyond the box. For size 1, t is 0.1 and o is 0.455, so the face
        // lies at 0.505 and does not coincide with the box's at 0.5.
        float t = size * 0.1f, o = size / 2 - t / 2 + 0.005f;
        var frame = Meshes.Box(t, size + 0.01f, t);
        var bar = Meshes.Box(size + 0.01f, t, t);
        int n = 0;
        foreach (var x in new[] { -o, o })
        foreach (var z in new[] { -o, o })
            k.Part($"Post {n++}", root.Transform, frame, Palette.City.WoodDark, new Vector3(x, size / 2, z));
        // Numbering starts again so that the rails, like the posts, are named from 0 to 3.
        n = 0;
        foreach (var y in new[] { t / 2, size - t / 2 })
        foreach (var z in new[] { -o, o })
            k.Part($"Rail {n++}", root.Transform, bar, Palette.City.WoodDark, new Vector3(0, y, z));
        k.Part("Brace Front", root.Transform, Meshes.Box(t, size * 1.3f, t * 0.6f), Palette.City.WoodDark, new Vector3(0, size / 2, o), Kit.Rot(0, 0, 45));
        k.Part("Brace Back", root.Transform, Meshes.Box(t, size * 1.3f, t * 0.6f), Palette.City.WoodDark, new Vector3(0, size / 2, -o), Kit.Rot(0, 0, -45));
        return root;
    }

    /// <summary>An oil barrel with two rings and a lid.</summary>
    public static SceneObject Barrel(bool template = false, Color? paint = null)
    {
        var k = new Kit(template);
        var root = k.Node("Barrel");
        var c = paint ?? Palette.City.Barrel;
        k.Part("Drum", root.Transform, Meshes.Cylinder(0.3f, 0.9f, 12), c, new Vector3(0, 0.45f, 0));
        // One ring mesh serves both heights. Its radius is 0.015 over the drum's, so it shows as a
        // raised band.
        var ring = Meshes.Cylinder(0.315f, 0.05f, 12);
        k.Part("Ring Low", root.Transform, ring, Color.Lerp(c, Color.Black, 0.35f), new Vector3(0, 0.28f, 0));
        k.Part("Ring High", root.Transform, ring, Color.Lerp(c, Color.Black, 0.35f), new Vector3(0, 0.62f, 0));
        k.Part("Lid", root.Transform, Meshes.Cylinder(0.27f, 0.02f, 12), Palette.City.Metal, new Vector3(0, 0.905f, 0));
        return root;
    }

    /// <summary>A street lamp with a glowing head.</summary>
    public static SceneObject StreetLamp(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Street Lamp");
        k.Part("Pole", root.Transform, Meshes.Cylinder(0.07f, 4f, 6), Palette.City.Asphalt, new Vector3(0, 2f, 0));
        k.Part("Arm", root.Transform, Meshes.Box(0.08f, 0.08f, 0.9f), Palette.City.Asphalt, new Vector3(0, 3.95f, 0.4f));
        // The lamp's top at y = 3.93 reaches slightly into the arm, whose underside is at 3.91, so
        // the head does not hang loose.
        k.Part("Lamp", root.Transform, Meshes.RoundedBox(0.3f, 0.14f, 0.45f, 0.04f), MaterialCache.Glowing(Palette.City.Lamp), new Vector3(0, 3.86f, 0.8f));
        return root;
    }

    /// <summary>A big two-handed hammer lying along +Z: its origin is the end of the handle, its head is the child "Head".</summary>
    public static SceneObject Hammer(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Hammer");
        // Rotated about X so that the cylinder lies along Z, and centred at half its length so
        // that it runs from z = 0 to 1.3. That keeps the origin at the handle's end, where the
        // hammer is held.
        k.Part("Handle", root.Transform, Meshes.Cylinder(0.05f, 1.3f, 8), Palette.City.WoodDark, new Vector3(0, 0, 0.65f), Kit.Rot(90));
        k.Part("Grip", root.Transform, Meshes.Cylinder(0.058f, 0.35f, 8), Palette.City.Rubber, new Vector3(0, 0, 0.2f), Kit.Rot(90));
        // Turned about Y so that the 0.62 side lies across the handle. The head then covers z =
        // 1.18 to 1.52, and the handle's last 0.12 sits inside it.
        var head = k.Part("Head", root.Transform, Meshes.RoundedBox(0.34f, 0.34f, 0.62f, 0.05f), Palette.City.Metal, new Vector3(0, 0, 1.35f), Kit.Rot(0, 90));
        k.Part("Band", head.Transform, Meshes.Box(0.36f, 0.36f, 0.08f), Palette.Prison.Warning, Vector3.Zero);
        return root;
    }

    /// <summary>A round target board on a stand, facing +Z, with its rings as one piece each.</summary>
    public static SceneObject Target(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Target");
        k.Part("Stand", root.Transform, Meshes.Box(0.1f, 1.2f, 0.1f), Palette.City.WoodDark, new Vector3(0, 0.6f, -0.08f));
        // The whole board node is tipped 90 degrees about X, which turns the flat ends of the
        // cylinders towards ±Z. The rings can then stay unrotated in its space.
        var board = k.Node("Board", root.Transform, new Vector3(0, 1.5f, 0), Kit.Rot(90));
        Color[] rings = [Palette.City.Cream, Palette.City.CapRed, Palette.City.Cream, Palette.City.CapRed];
        // The rings share one centre, and each smaller one is 0.01 thicker, so it stands 0.005
        // proud of the larger one on both faces. With equal thickness the inner rings would
        // flicker against the outer.
        for (int i = 0; i < rings.Length; i++)
            k.Part($"Ring {i}", board.Transform, Meshes.Cylinder(0.5f - i * 0.12f, 0.06f + i * 0.01f, 16), rings[i], Vector3.Zero);
        return root;
    }

    /// <summary>A laser emitter box on a post; the beam leaves from the child "Muzzle" along +Z.</summary>
    public static SceneObject LaserEmitter(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Laser Emitter");
        k.Part("Post", root.Transform, Meshes.Cylinder(0.08f, 1.1f, 6), Palette.Prison.Bars, new Vector3(0, 0.55f, 0));
        k.Part("Housing", root.Transform, Meshes.RoundedBox(0.3f, 0.26f, 0.46f, 0.04f), Palette.Prison.ConcreteDark, new Vector3(0, 1.2f, 0));
        // The muzzle stays unrotated so that its +Z is the beam's direction. Only the lens mesh is
        // turned, and its back rests on the housing's front face at z = 0.23.
        var muzzle = k.Node("Muzzle", root.Transform, new Vector3(0, 1.2f, 0.25f));
        k.Part("Lens", muzzle.Transform, Meshes.Cylinder(0.07f, 0.04f, 8), MaterialCache.Glowing(Palette.City.CapRed), Vector3.Zero, Kit.Rot(90));
        return root;
    }
}
