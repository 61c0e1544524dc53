/*
 * Builds a house and four styles of city block as trees of scene objects put together from boxes,
 * prisms and cones. Each builder makes its own Kit, creates a root node and hangs coloured parts
 * under it, placed relative to their parent. Pieces that can open sit under a node placed at their
 * hinge, so turning the node swings the piece. Block chooses sizes by style and takes its panes
 * from WindowGrid, which passes on to WindowGridAbove; finished pane meshes stay in WindowCache
 * and are shared by blocks with the same layout.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>The city's building styles.</summary>
public enum BuildingStyle { Brick, Office, Shop, Tower }

/// <summary>Houses and city blocks. Their fronts face +Z and they stand on the ground at their middle.</summary>
public static class Buildings
{
    /// <summary>
    /// GetValues sorts by enum value, so index and value agree: Styles[2] is Shop.
    /// </summary>
    public static readonly IReadOnlyList<BuildingStyle> Styles = Enum.GetValues<BuildingStyle>();

    /// <summary>
    /// A house with a gable roof, a front door, windows "Window 0".."Window 3" and a "Garage Door" as
    /// separate children (hinged at their top edges) so they can open.
    /// </summary>
    public static SceneObject House(bool template = false, Color? walls = null)
    {
        var k = new Kit(template);
        var root = k.Node("House");
        var wall = walls ?? Palette.City.Cream;
        // Boxes are placed by their middle, so walls 4 high sit at y = 2 to touch the ground.
        k.Part("Walls", root.Transform, Meshes.Box(8f, 4f, 6f), wall, new Vector3(0, 2f, 0));
        // The quarter turn lays the prism's 8.8 length along the 8 wide walls, an overhang of 0.4
        // at each end. Its middle is at 4 + 2.2 / 2 = 5.1, so it rests on the walls.
        k.Part("Roof", root.Transform, Meshes.Prism(new Vector3(6.8f, 2.2f, 8.8f)), Palette.City.Roof, new Vector3(0, 5.1f, 0), Kit.Rot(0, 90));
        k.Part("Chimney", root.Transform, Meshes.Box(0.6f, 1.6f, 0.6f), Palette.City.Brick, new Vector3(2.3f, 5.6f, -1f));
        // The middle at 5.8 less half the width, 1.8, gives 4, the outer face of the house wall.
        // Change the width and the position together.
        k.Part("Garage", root.Transform, Meshes.Box(3.6f, 3f, 6f), Color.Lerp(wall, Palette.City.Sand, 0.5f), new Vector3(5.8f, 1.5f, 0));
        k.Part("Garage Roof", root.Transform, Meshes.Box(3.9f, 0.25f, 6.3f), Palette.City.Roof, new Vector3(5.8f, 3.1f, 0));
        // The node is the hinge, at the door's top edge. The panel hangs 1.3 below it and so
        // covers y = 0 to 2.6; the grooves are children too and swing along.
        var garageDoor = k.Node("Garage Door", root.Transform, new Vector3(5.8f, 2.6f, 3.02f));
        k.Part("Panel", garageDoor.Transform, Meshes.Box(2.8f, 2.6f, 0.08f), Palette.City.Metal, new Vector3(0, -1.3f, 0));
        for (int i = 0; i < 3; i++)
            k.Part($"Groove {i}", garageDoor.Transform, Meshes.Box(2.8f, 0.05f, 0.1f), Palette.City.Asphalt, new Vector3(0, -0.65f - i * 0.65f, 0));
        // This hinge is a side edge: the node stands at x = -0.55 and the panel is shifted by
        // 0.55, which centres the closed door on x = 0.
        var door = k.Node("Front Door", root.Transform, new Vector3(-0.55f, 0, 3.02f));
        k.Part("Panel", door.Transform, Meshes.Box(1.1f, 2.2f, 0.08f), Palette.City.WoodDark, new Vector3(0.55f, 1.1f, 0));
        k.Part("Step", root.Transform, Meshes.Box(1.8f, 0.2f, 0.6f), Palette.City.Pavement, new Vector3(0, 0.1f, 3.3f));
        var spots = new[] { new Vector3(-2.6f, 2.6f, 3.02f), new Vector3(2.2f, 2.6f, 3.02f), new Vector3(-2.6f, 2.6f, -3.02f), new Vector3(2.2f, 2.6f, -3.02f) };
        for (int i = 0; i < spots.Length; i++)
        {
            k.Part($"Window Frame {i}", root.Transform, Meshes.Box(1.6f, 1.4f, 0.1f), Palette.City.Cream, spots[i]);
            // The hinge lies 0.6 above the window's middle and the glass 0.6 below the hinge, so
            // the closed glass is centred in its frame. The Z shift follows the sign of the wall's
            // side, so the glass stands outside the frame on front and back alike.
            var pane = k.Node($"Window {i}", root.Transform, spots[i] + new Vector3(0, 0.6f, spots[i].Z > 0 ? 0.04f : -0.04f));
            k.Part("Glass", pane.Transform, Meshes.Box(1.3f, 1.1f, 0.06f), Palette.City.Glass, new Vector3(0, -0.6f, 0));
        }
        return root;
    }

    /// <summary>A city block of a style and a number of floors (1 to 30), with its windows merged into one mesh.</summary>
    public static SceneObject Block(BuildingStyle style, int floors, bool template = false)
    {
        floors = Math.Clamp(floors, 1, 30);
        var k = new Kit(template);
        var root = k.Node($"{style} Block");
        switch (style)
        {
            case BuildingStyle.Brick:
            {
                float h = floors * 3f;
                k.Part("Walls", root.Transform, Meshes.Box(10f, h, 10f), Palette.City.Brick, new Vector3(0, h / 2, 0));
                k.Part("Cornice", root.Transform, Meshes.Box(10.4f, 0.4f, 10.4f), Palette.City.Cream, new Vector3(0, h + 0.2f, 0));
                k.Part("Windows", root.Transform, WindowGrid(10f, 10f, floors, 3f, 4, new Vector2(1.2f, 1.6f), 1.2f), Palette.City.GlassDark, Vector3.Zero);
                k.Part("Door", root.Transform, Meshes.Box(1.6f, 2.4f, 0.1f), Palette.City.WoodDark, new Vector3(0, 1.2f, 5.02f));
                break;
            }
            case BuildingStyle.Office:
            {
                float h = floors * 3.4f;
                k.Part("Core", root.Transform, Meshes.Box(10f, h, 10f), Palette.City.Metal, new Vector3(0, h / 2, 0));
                k.Part("Windows", root.Transform, WindowGrid(10f, 10f, floors, 3.4f, 5, new Vector2(1.7f, 2.4f), 0.6f), Palette.City.Glass, Vector3.Zero);
                k.Part("Roof Unit", root.Transform, Meshes.Box(4f, 1.4f, 3f), Palette.Prison.ConcreteDark, new Vector3(1.5f, h + 0.7f, -1.5f));
                break;
            }
            case BuildingStyle.Shop:
            {
                // A shop stops at 3 floors, so asking for 10 gives a height of 9.6.
                float h = Math.Min(floors, 3) * 3.2f;
                k.Part("Walls", root.Transform, Meshes.Box(10f, h, 8f), Palette.City.Sand, new Vector3(0, h / 2, 0));
                k.Part("Shop Window", root.Transform, Meshes.Box(7f, 2.2f, 0.1f), Palette.City.Glass, new Vector3(-0.8f, 1.5f, 4.02f));
                k.Part("Awning", root.Transform, Meshes.Prism(new Vector3(1.4f, 0.5f, 8f)), Palette.City.Teal, new Vector3(-0.8f, 3.0f, 4.6f), Kit.Rot(0, 90, 0));
                k.Part("Sign", root.Transform, Meshes.Box(5f, 0.8f, 0.15f), MaterialCache.Glowing(Palette.City.CarYellow, 0.4f), new Vector3(-0.8f, 3.7f, 4.08f));
                k.Part("Door", root.Transform, Meshes.Box(1.2f, 2.3f, 0.1f), Palette.City.WoodDark, new Vector3(3.9f, 1.15f, 4.02f));
                // One floor is 3.2 high and gets no grid, since the grid skips floor 0, where the
                // shop window and door are. Two floors give one row of panes, three give two.
                if (h > 3.5f)
                    k.Part("Windows", root.Transform, WindowGridAbove(10f, 8f, (int)(h / 3.2f), 3.2f, 3, new Vector2(1.4f, 1.5f), 1), Palette.City.GlassDark, Vector3.Zero);
                break;
            }
            default:
            {
                float h = floors * 3.2f;
                k.Part("Base", root.Transform, Meshes.Box(10f, h * 0.6f, 10f), Palette.City.Teal, new Vector3(0, h * 0.3f, 0));
                k.Part("Upper", root.Transform, Meshes.Box(7f, h * 0.4f, 7f), Palette.City.Cream, new Vector3(0, h * 0.8f, 0));
                k.Part("Spire", root.Transform, Meshes.Cone(1.2f, 4f, 6), Palette.City.Metal, new Vector3(0, h + 2f, 0));
                // Only the wide base, the lower 60 % of the height, gets panes. The cast drops a
                // part floor: 10 floors give 6 rows, 4 floors give 2.
                k.Part("Windows", root.Transform, WindowGrid(10f, 10f, (int)(floors * 0.6f), 3.2f, 4, new Vector2(1.2f, 1.8f), 1f), Palette.City.Glass, Vector3.Zero);
                break;
            }
        }
        return root;
    }

    private static Mesh WindowGrid(float width, float depth, int floors, float floorHeight, int perSide, Vector2 size, float sill) =>
        WindowGridAbove(width, depth, floors, floorHeight, perSide, size, 0, sill);

    /// <summary>Window panes on all four faces of a box, as one mesh (a block has hundreds of them).</summary>
    private static Mesh WindowGridAbove(float width, float depth, int floors, float floorHeight, int perSide, Vector2 size, int skipFloors, float sill = 1f)
    {
        // The key must name every value that shapes the mesh; a parameter left out would hand one
        // block the windows of another.
        var key = $"windows {width} {depth} {floors} {floorHeight} {perSide} {size.X} {size.Y} {skipFloors} {sill}";
        return WindowCache.GetOrAdd(key, _ =>
        {
            var b = new MeshBuilder();
            var pane = Meshes.Box(size.X, size.Y, 0.08f);
            for (int f = skipFloors; f < floors; f++)
            {
                // Middle height of the row: for Brick, floor 2 gives 2 * 3 + 1.2 + 0.8 = 8.
                float y = f * floorHeight + sill + size.Y / 2;
                for (int i = 0; i < perSide; i++)
                {
                    // Spreads the panes evenly about the middle: 4 per side give -0.375, -0.125,
                    // 0.125 and 0.375 of the wall's length.
                    float u = (i + 0.5f) / perSide - 0.5f;
                    b.Append(pane, Matrix4x4.CreateTranslation(u * width, y, depth / 2 + 0.02f));
                    b.Append(pane, Matrix4x4.CreateTranslation(-u * width, y, -depth / 2 - 0.02f));
                    // The turn comes before the move; the other way round, the pane would swing
                    // about the block's middle.
                    b.Append(pane, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(width / 2 + 0.02f, y, u * depth));
                    b.Append(pane, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-width / 2 - 0.02f, y, u * depth));
                }
            }
            return b.ToMesh(key);
        });
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> WindowCache = new();
}
