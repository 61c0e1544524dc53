/*
 * Turns a BodyShape into a jointed figure whose proportions all follow from a few scale factors.
 * The public entry points end in one Build, which creates the joints from the hips outward, each
 * placed relative to its parent, and hangs meshes from them as it goes. BuildHead, BuildEmblem and
 * BuildHeld add the optional details to a joint that already exists. Posing turns the joints, so a
 * mesh follows the joint it hangs from, and moving a joint shifts everything below it. Optional
 * colours in the shape decide whether a piece is built at all or which colour it falls back to.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Builds a character: the rig's bones as a hierarchy of empty objects at the joints (see <see cref="Bones"/>),
/// with simple meshes hung from them as leaf children. The root stands on the ground at its origin and faces +Z.
/// </summary>
public static class Rig
{
    /// <summary>Builds the character into the scene being built (or the active scene).</summary>
    public static SceneObject Build(BodyShape shape, string name) => Build(shape, name, new Kit(false));

    /// <summary>Builds the character as a template to clone.</summary>
    public static SceneObject Template(BodyShape shape, string name) => Build(shape, name, new Kit(true));

    /// <summary>Where the hips bone sits above the ground at rest for a body of this height.</summary>
    public static float HipsHeightFor(float height) => 0.98f * height / 1.8f;

    /// <summary>
    /// The other overload and Template both end here and differ only in the kit's mode. Pass a kit
    /// to build the character with one that already exists.
    /// </summary>
    public static SceneObject Build(BodyShape shape, string name, Kit kit)
    {
        var root = kit.Node(name);
        root.AddComponent<CharacterRig>().Shape = shape;
        // Lengths below are written for a body 1.8 tall and multiplied by s, so a height of 2.7
        // gives 1.5. Bulk b thickens the body and limbs, w widens the torso, and hs scales the
        // head alone.
        float s = shape.Height / 1.8f;
        float b = shape.Bulk;
        float w = shape.ShoulderWidth;
        float hs = shape.HeadSize;
        // Legs without a colour take the suit's, and hands without gloves take the skin's.
        var legs = shape.Legs ?? shape.Suit;
        var hands = shape.Gloves ?? shape.Skin;
        // Trim glows or stays plain for the whole character at once, depending on the shape. It is
        // used for the emblem, cuffs and gloved fists.
        Material Trim(Color c) => shape.GlowingTrim ? MaterialCache.Glowing(c, 0.6f) : MaterialCache.Get(c);

        // Torso.
        var hips = kit.Node("Hips", root.Transform, new Vector3(0, HipsHeightFor(shape.Height), 0));
        // The width takes the larger of the shoulder and bulk factors, so neither broad nor heavy
        // bodies get a thin waist. The belt, belly and leg spacing use the same expression. Change
        // them together, or the legs will no longer line up with the pelvis.
        kit.Part("Pelvis", hips.Transform, Meshes.RoundedBox(0.3f * s * MathF.Max(w * 0.85f, b * 0.9f), 0.2f * s, 0.2f * s * b, 0.03f * s), legs, new Vector3(0, -0.03f * s, 0));
        if (shape.Belt is { } belt)
            kit.Part("Belt", hips.Transform, Meshes.RoundedBox(0.31f * s * MathF.Max(w * 0.85f, b * 0.9f), 0.05f * s, 0.21f * s * b, 0.01f * s), belt, new Vector3(0, 0.06f * s, 0));

        // The joints above the hips add up: at s = 1 the spine is at 1.06, the chest at 1.23, the
        // neck at 1.50 and the head at 1.58. A skull of normal size then tops out at 1.82.
        var spine = kit.Node("Spine", hips.Transform, new Vector3(0, 0.08f * s, 0));
        kit.Part("Belly", spine.Transform, Meshes.RoundedBox(0.3f * s * MathF.Max(w * 0.85f, b * 0.9f) * shape.Waist, 0.2f * s, 0.19f * s * b, 0.04f * s), shape.Suit, new Vector3(0, 0.08f * s, 0));

        var chest = kit.Node("Chest", spine.Transform, new Vector3(0, 0.17f * s, 0));
        // The chest's measures also place the arms, tie, emblem and cape, so these keep to its
        // surface when the shape is wider or deeper.
        float chestW = 0.42f * s * w, chestD = 0.24f * s * b;
        kit.Part("Torso", chest.Transform, Meshes.RoundedBox(chestW, 0.3f * s, chestD, 0.06f * s), shape.Suit, new Vector3(0, 0.12f * s, 0));
        if (shape.Tie is { } tie)
            kit.Part("Tie", chest.Transform, Meshes.Box(0.06f * s, 0.24f * s, 0.02f * s), tie, new Vector3(0, 0.1f * s, chestD / 2 + 0.005f * s));
        // A diamond is a square standing on its corner and so measures 1.41 times its size across.
        // It gets 0.1 where the others get 0.15, which makes it about 0.14 and keeps the emblems
        // alike in size.
        if (shape.Emblem is { } emblem)
            BuildEmblem(kit, chest.Transform, shape.EmblemShape, Trim(emblem), new Vector3(0, 0.15f * s, chestD / 2), (shape.EmblemShape == EmblemShape.Diamond ? 0.1f : 0.15f) * s * w);
        if (shape.Rocky)
        {
            kit.Part("Back Rock", chest.Transform, Meshes.RoundedBox(chestW * 0.5f, 0.16f * s, 0.08f * s * b, 0.03f * s), shape.Skin, new Vector3(0.04f * s, 0.16f * s, -chestD / 2), Kit.Rot(10, 0, 12));
        }

        // A cape in segments that bend with the body: from the shoulders on the chest, over the seat on the
        // hips, and on down the thighs (below, with the legs).
        if (shape.Cape is { } cape)
        {
            kit.Part("Cape", chest.Transform, Meshes.RoundedBox(chestW * 1.02f, 0.42f * s, 0.03f * s, 0.01f * s), cape,
                new Vector3(0, 0.1f * s, -chestD / 2 - 0.025f * s), Kit.Rot(4));
            // At s = 1 this piece spans about y = 0.85 to 1.15, while the upper cape ends near
            // 1.12 and the tails start near 0.90. The overlaps keep the cape closed while the
            // joints bend.
            kit.Part("Cape Middle", hips.Transform, Meshes.RoundedBox(chestW * 1.06f, 0.3f * s, 0.03f * s, 0.01f * s), cape,
                new Vector3(0, 0.02f * s, -0.12f * s * b - 0.03f * s), Kit.Rot(6));
        }

        // Head.
        var neck = kit.Node("Neck", chest.Transform, new Vector3(0, 0.27f * s, 0));
        // The square root lets the neck thicken more slowly than the body: a bulk of 1.44 widens
        // it by only 1.2.
        kit.Part("Neck Mesh", neck.Transform, Meshes.Cylinder(0.055f * s * MathF.Sqrt(b), 0.12f * s, 6), shape.Skin, new Vector3(0, 0.03f * s, 0));
        var head = kit.Node("Head", neck.Transform, new Vector3(0, 0.08f * s, 0));
        // Head size is folded into the scale here, so everything inside BuildHead grows with it,
        // while the neck and the joint's position do not.
        BuildHead(kit, head.Transform, shape, s * hs);
        if (shape.Rocky)
            kit.Part("Brow", head.Transform, Meshes.RoundedBox(0.21f * s * hs, 0.045f * s * hs, 0.07f * s * hs, 0.012f * s), shape.Skin, new Vector3(0, 0.155f * s * hs, 0.09f * s * hs), Kit.Rot(-12));

        // Arms.
        foreach (var side in new[] { -1f, 1f })
        {
            // The prefix joined to a joint's name gives the bone's name, such as "LeftUpperArm".
            // Mesh pieces have a space in theirs, as in "Left Shoulder Pad", and so do not clash
            // with the bones.
            string prefix = side < 0 ? "Left" : "Right";
            var upper = kit.Node(prefix + "UpperArm", chest.Transform, new Vector3(side * (chestW / 2 + 0.04f * s * b), 0.22f * s, 0));
            // A ball centred on the joint looks the same however the arm turns, so it keeps the
            // shoulder closed in any pose.
            kit.Part("Shoulder", upper.Transform, Meshes.Sphere(0.08f * s * b, 8, 4), shape.ShoulderPads ?? shape.Suit, Vector3.Zero);
            // On the chest, not the arm: a pad swung out with a raised arm floats off the body.
            if (shape.ShoulderPads is { } pads)
                kit.Part(prefix + " Shoulder Pad", chest.Transform, Meshes.RoundedBox(0.17f * s * b, 0.07f * s, 0.17f * s * b, 0.02f * s), pads,
                    new Vector3(side * (chestW / 2 + 0.03f * s * b), 0.27f * s, 0), Kit.Rot(0, 0, side * 20));
            // The arm hangs along -Y from its joint, and the first radius is the lower end, so it
            // tapers to the elbow. Its length of 0.29 equals the offset of the lower arm's joint.
            // Change both together or a gap opens at the elbow.
            kit.Part("Upper Arm Mesh", upper.Transform, Meshes.Frustum(0.052f * s * b, 0.068f * s * b, 0.29f * s, 6), shape.Suit, new Vector3(0, -0.145f * s, 0));
            var lower = kit.Node(prefix + "LowerArm", upper.Transform, new Vector3(0, -0.29f * s, 0));
            var forearm = shape.BareForearms ? shape.Skin : shape.Suit;
            kit.Part("Lower Arm Mesh", lower.Transform, Meshes.Frustum(0.042f * s * b, 0.054f * s * b, 0.27f * s, 6), forearm, new Vector3(0, -0.13f * s, 0));
            if (shape.Gloves is { } glove)
                kit.Part("Cuff", lower.Transform, Meshes.Frustum(0.052f * s * b, 0.058f * s * b, 0.1f * s, 6), Trim(glove), new Vector3(0, -0.2f * s, 0));
            if (shape.Stripe is { } armStripe)
                kit.Part("Stripe", upper.Transform, Meshes.Box(0.02f * s, 0.26f * s, 0.035f * s), armStripe, new Vector3(side * 0.062f * s * b, -0.14f * s, 0), Kit.Rot(0, 0, side * 3));
            if (shape.Rocky)
                kit.Part("Forearm Rock", lower.Transform, Meshes.RoundedBox(0.09f * s * b, 0.12f * s, 0.1f * s * b, 0.025f * s), shape.Skin, new Vector3(side * 0.03f * s * b, -0.1f * s, -0.02f * s), Kit.Rot(15, 20, side * 10));
            var hand = kit.Node(prefix + "Hand", lower.Transform, new Vector3(0, -0.26f * s, 0));
            // Gloved fists go through Trim and can glow like the cuffs. Bare hands get a plain
            // material even when the trim glows.
            kit.Part("Fist", hand.Transform, Meshes.RoundedBox(0.085f * s * b, 0.1f * s, 0.1f * s * b, 0.02f * s), shape.Gloves is { } g ? Trim(g) : MaterialCache.Get(hands), new Vector3(0, -0.05f * s, 0.005f * s));
            // Only the right hand, on the positive side, holds an item. Testing for None here
            // spares an empty grip node.
            if (side > 0 && shape.Held != HeldItem.None) BuildHeld(kit, hand.Transform, shape.Held, s);
        }

        // Legs.
        foreach (var side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            // Spacing follows the pelvis width. With w and b at 1 the factor is 0.9, which puts
            // each leg 0.0855 from the middle.
            float hipX = side * 0.095f * s * MathF.Max(w * 0.85f, b * 0.9f);
            var upper = kit.Node(prefix + "UpperLeg", hips.Transform, new Vector3(hipX, -0.05f * s, 0));
            // The cape's tail: one half behind each thigh, so it swings with the stride.
            if (shape.Cape is { } tail)
                kit.Part("Cape Tail", upper.Transform, Meshes.RoundedBox(chestW * 0.5f, 0.34f * s, 0.025f * s, 0.008f * s), tail,
                    new Vector3(-hipX * 0.5f + side * chestW * 0.02f, -0.2f * s, -0.11f * s * b), Kit.Rot(4));
            kit.Part("Upper Leg Mesh", upper.Transform, Meshes.Frustum(0.064f * s * b, 0.088f * s * b, 0.44f * s, 6), legs, new Vector3(0, -0.2f * s, 0));
            var lower = kit.Node(prefix + "LowerLeg", upper.Transform, new Vector3(0, -0.42f * s, 0));
            kit.Part("Lower Leg Mesh", lower.Transform, Meshes.Frustum(0.05f * s * b, 0.064f * s * b, 0.4f * s, 6), legs, new Vector3(0, -0.19f * s, 0));
            // The boot is a little wider than the shin along its length, so it encloses the lower
            // leg instead of cutting through it.
            kit.Part("Boot", lower.Transform, Meshes.Frustum(0.06f * s * b, 0.066f * s * b, 0.2f * s, 6), shape.Boots, new Vector3(0, -0.3f * s, 0));
            if (shape.Stripe is { } legStripe)
                kit.Part("Stripe", upper.Transform, Meshes.Box(0.02f * s, 0.36f * s, 0.04f * s), legStripe, new Vector3(side * 0.078f * s * b, -0.2f * s, 0), Kit.Rot(0, 0, side * 3));
            if (shape.Rocky)
                kit.Part("Knee Rock", lower.Transform, Meshes.RoundedBox(0.11f * s * b, 0.1f * s, 0.06f * s * b, 0.025f * s), shape.Skin, new Vector3(0, -0.02f * s, 0.05f * s * b), Kit.Rot(-10));
            // The leg offsets must add up with HipsHeightFor: at s = 1, 0.98 - 0.05 - 0.42 - 0.42
            // leaves the ankle at 0.09. The foot mesh is centred 0.04 lower and is half of 0.1
            // thick, so its sole is at 0. All terms scale with s, so this holds for every height.
            var foot = kit.Node(prefix + "Foot", lower.Transform, new Vector3(0, -0.42f * s, 0));
            // The sole reaches the ground exactly at any height (a giant must not hover).
            kit.Part("Foot Mesh", foot.Transform, Meshes.RoundedBox(0.12f * s * b, 0.1f * s, 0.27f * s, 0.025f * s), shape.Boots, new Vector3(0, -0.04f * s, 0.05f * s));
        }
        return root;
    }

    /// <summary>
    /// Here s is the body scale times the head size, not the body scale alone. The head joint is at
    /// the base of the skull, so heights are counted up from there.
    /// </summary>
    private static void BuildHead(Kit kit, Transform head, BodyShape shape, float s)
    {
        var radii = new Vector3(0.11f, 0.125f, 0.115f) * s;
        float cy = 0.115f * s;
        kit.Part("Skull", head, Meshes.Ellipsoid(radii, 10, 6), shape.Skin, new Vector3(0, cy, 0));
        // Mask, eyes and visor are all placed from this height, slightly above the skull's centre,
        // so they stay in line when it changes.
        float eyeY = cy + 0.015f * s;
        // The mask is a band 4 percent larger than the skull all round. Its front is at 1.04 times
        // the Z radius, and the eyes reach further out than that, so they show through it.
        if (shape.Mask is { } mask)
            kit.Part("Mask", head, Meshes.RoundedBox(radii.X * 2.08f, 0.065f * s, radii.Z * 2.08f, 0.02f * s), mask, new Vector3(0, eyeY, 0));
        var eyeMaterial = shape.GlowingEyes ? MaterialCache.Glowing(shape.Eyes) : MaterialCache.Get(shape.Eyes);
        foreach (var side in new[] { -1f, 1f })
            kit.Part(side < 0 ? "Left Eye" : "Right Eye", head, Meshes.Box(0.03f * s, 0.035f * s, 0.02f * s), eyeMaterial, new Vector3(side * 0.042f * s, eyeY, radii.Z * 1.02f));
        // A flattened ellipsoid, raised and set back: it covers the crown and the back of the head
        // but ends behind the front of the eyes.
        if (shape.Hair is { } hair)
            kit.Part("Hair", head, Meshes.Ellipsoid(radii * new Vector3(1.06f, 0.7f, 1.06f), 10, 4), hair, new Vector3(0, cy + 0.05f * s, -0.012f * s));
        if (shape.Horns is { } horns)
            foreach (var side in new[] { -1f, 1f })
                kit.Part(side < 0 ? "Left Horn" : "Right Horn", head, Meshes.Cone(0.035f * s, 0.14f * s, 6), horns,
                    new Vector3(side * 0.085f * s, cy + 0.11f * s, 0.01f * s), Kit.Rot(-10, 0, -side * 30));
        var gear = shape.HeadgearColor;
        // There is no default case, so a value not listed here adds no headgear.
        switch (shape.Headgear)
        {
            case Headgear.Cap:
                kit.Part("Cap", head, Meshes.Frustum(radii.X * 1.08f, radii.X * 1.12f, 0.07f * s, 10), gear, new Vector3(0, cy + 0.09f * s, 0));
                kit.Part("Cap Peak", head, Meshes.Box(radii.X * 1.7f, 0.015f * s, 0.09f * s), gear, new Vector3(0, cy + 0.06f * s, radii.Z + 0.02f * s), Kit.Rot(-8));
                break;
            case Headgear.Fedora:
                kit.Part("Hat Brim", head, Meshes.Cylinder(radii.X * 1.75f, 0.018f * s, 12), gear, new Vector3(0, cy + 0.075f * s, 0));
                kit.Part("Hat Crown", head, Meshes.Frustum(radii.X * 1.02f, radii.X * 0.9f, 0.1f * s, 10), gear, new Vector3(0, cy + 0.13f * s, 0));
                // Slightly wider than the crown at its foot, so it shows around it. Its colour is
                // fixed and does not follow the headgear colour.
                kit.Part("Hat Band", head, Meshes.Frustum(radii.X * 1.04f, radii.X * 1.02f, 0.025f * s, 10), Palette.Characters.Tie, new Vector3(0, cy + 0.095f * s, 0));
                break;
            case Headgear.Helmet:
                kit.Part("Helmet", head, Meshes.Ellipsoid(radii * new Vector3(1.15f, 0.85f, 1.15f), 10, 4), gear, new Vector3(0, cy + 0.05f * s, -0.005f * s));
                // Tall enough and far enough forward to cover the eyes, which are still built
                // behind it.
                kit.Part("Visor", head, Meshes.RoundedBox(radii.X * 1.9f, 0.06f * s, 0.04f * s, 0.01f * s), Palette.Characters.Visor, new Vector3(0, eyeY + 0.01f * s, radii.Z * 0.95f));
                break;
            case Headgear.Antennae:
                foreach (var side in new[] { -1f, 1f })
                {
                    var stalk = kit.Part(side < 0 ? "Left Antenna" : "Right Antenna", head, Meshes.Cylinder(0.01f * s, 0.16f * s, 5), gear,
                        new Vector3(side * 0.06f * s, cy + 0.17f * s, 0), Kit.Rot(0, 0, -side * 20));
                    // The bulb is a child of the stalk and so takes on its lean. The stalk's tip
                    // is 0.08 from its centre, and a bulb of radius 0.025 placed at 0.09 overlaps
                    // it.
                    kit.Part("Bulb", stalk.Transform, Meshes.Sphere(0.025f * s, 6, 4), MaterialCache.Glowing(Palette.Characters.AlienGlow), new Vector3(0, 0.09f * s, 0));
                }
                break;
            case Headgear.Crest:
                // Four spikes run from the front to the back of the head. Their height falls from
                // 0.12 to 0.075, while their tilt grows from -25 to -79 degrees to follow the
                // curve of the skull.
                for (int i = 0; i < 4; i++)
                    kit.Part($"Crest {i}", head, Meshes.Cone(0.03f * s, (0.12f - i * 0.015f) * s, 5), shape.GlowingTrim ? MaterialCache.Glowing(gear, 0.6f) : MaterialCache.Get(gear),
                        new Vector3(0, cy + (0.14f - i * 0.025f) * s, (0.05f - i * 0.05f) * s), Kit.Rot(-25 - i * 18));
                break;
            case Headgear.Hood:
                // Set back by 0.03, which leaves its front at about 0.097 against the skull's
                // 0.115, so the face stays uncovered.
                kit.Part("Hood", head, Meshes.Ellipsoid(radii * new Vector3(1.18f, 1.1f, 1.1f), 10, 6), gear, new Vector3(0, cy + 0.01f * s, -0.03f * s));
                break;
        }
    }

    private static void BuildEmblem(Kit kit, Transform chest, EmblemShape shape, Material material, Vector3 at, float size)
    {
        // The node sits on the chest's surface and the pieces are centred on it in depth, so half
        // of each piece sinks in and half stands out.
        var emblem = kit.Node("Emblem", chest, at);
        // The depth is fixed and does not grow with the character, unlike the emblem's width and
        // height.
        float d = 0.02f;
        switch (shape)
        {
            case EmblemShape.Bolt:
                kit.Part("Bolt Top", emblem.Transform, Meshes.Box(size * 0.22f, size * 0.62f, d), material, new Vector3(size * 0.12f, size * 0.3f, 0), Kit.Rot(0, 0, -25));
                kit.Part("Bolt Middle", emblem.Transform, Meshes.Box(size * 0.55f, size * 0.18f, d), material, new Vector3(0, 0, 0), Kit.Rot(0, 0, -10));
                kit.Part("Bolt Bottom", emblem.Transform, Meshes.Box(size * 0.22f, size * 0.62f, d), material, new Vector3(-size * 0.12f, -size * 0.3f, 0), Kit.Rot(0, 0, -25));
                break;
            case EmblemShape.Flake:
                // Each bar passes through the centre and so makes two arms. Three bars at 0, 60
                // and 120 degrees give a six-armed flake.
                for (int i = 0; i < 3; i++)
                    kit.Part($"Flake {i}", emblem.Transform, Meshes.Box(size * 0.16f, size * 1.1f, d), material, Vector3.Zero, Kit.Rot(0, 0, i * 60));
                break;
            case EmblemShape.Flame:
                // Flat triangles (a thin gable) standing on the chest like tongues of fire.
                kit.Part("Flame", emblem.Transform, Meshes.Prism(new Vector3(size * 0.6f, size * 1.1f, d)), material, new Vector3(0, size * 0.1f, 0));
                kit.Part("Flame L", emblem.Transform, Meshes.Prism(new Vector3(size * 0.35f, size * 0.6f, d)), material, new Vector3(-size * 0.3f, -size * 0.1f, 0), Kit.Rot(0, 0, 18));
                kit.Part("Flame R", emblem.Transform, Meshes.Prism(new Vector3(size * 0.35f, size * 0.6f, d)), material, new Vector3(size * 0.3f, -size * 0.1f, 0), Kit.Rot(0, 0, -18));
                break;
            // Draws the diamond, and also stands in for any emblem shape without a case of its
            // own.
            default:
                kit.Part("Diamond", emblem.Transform, Meshes.Box(size, size, d), material, Vector3.Zero, Kit.Rot(0, 0, 45));
                break;
        }
    }

    // Held things point along the hand's -Y, the way the arm extends, so an arm raised forward aims them forward.
    private static void BuildHeld(Kit kit, Transform hand, HeldItem item, float s)
    {
        var gun = Palette.Characters.Gun;
        // The grip sits near the middle of the fist, and each item is offset from it along Y.
        // Positive Y leads back towards the forearm.
        var grip = kit.Node("Grip", hand, new Vector3(0, -0.06f * s, 0.01f * s));
        switch (item)
        {
            case HeldItem.Baton:
                // The baton runs from 0.08 behind the grip to 0.42 beyond it, so its butt shows
                // behind the fist.
                kit.Part("Baton", grip.Transform, Meshes.Cylinder(0.018f * s, 0.5f * s, 6), gun, new Vector3(0, -0.17f * s, 0));
                break;
            case HeldItem.Pistol:
                kit.Part("Pistol", grip.Transform, Meshes.Box(0.04f * s, 0.2f * s, 0.05f * s), gun, new Vector3(0, -0.08f * s, 0.02f * s));
                break;
            case HeldItem.Rifle:
                kit.Part("Rifle", grip.Transform, Meshes.Box(0.05f * s, 0.7f * s, 0.07f * s), gun, new Vector3(0, -0.25f * s, 0.03f * s));
                // The stock spans 0.04 to 0.20 behind the grip and overlaps the rifle's body,
                // which ends at 0.10, so the two join without a gap.
                kit.Part("Rifle Stock", grip.Transform, Meshes.Box(0.045f * s, 0.16f * s, 0.1f * s), Palette.City.WoodDark, new Vector3(0, 0.12f * s, 0.0f));
                break;
        }
    }
}
