using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Fights;

/// <summary>
/// The place of the street fights: a closed-off back street between city blocks, its asphalt lane and
/// pavements, parked cars, barrels and lamps at the sides, and invisible walls that keep the fight on it.
/// The middle of the lane is kept clear for the fighters.
/// </summary>
public static class FightStreet
{
    public const float HalfWidth = 8f;
    public const float NearZ = -12f;
    public const float FarZ = 16f;

    public static void Build()
    {
        CampaignUi.Lighting(new Color(0.36f, 0.55f, 0.86f), new Color(0.93f, 0.8f, 0.66f), 30f, 120f);
        var root = new SceneObject("Street");
        var k = new Kit(false);

        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 2f);
        floor.Size = new Vector3(80f, 1f, 80f);
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Center = new Vector3(0f, 0f, (NearZ + FarZ) / 2f);
        surface.Size = new Vector2(2f * HalfWidth + 2f, FarZ - NearZ + 2f);
        k.Part("Lane", root.Transform, Meshes.Box(2f * HalfWidth - 3f, 0.04f, 60f), Palette.City.Asphalt, new Vector3(0f, 0.02f, 2f));
        k.Part("Lane Line", root.Transform, Meshes.Box(0.15f, 0.05f, 60f), Palette.City.Lamp, new Vector3(0f, 0.03f, 2f));
        foreach (float side in new[] { -1f, 1f })
        {
            k.Part(side < 0 ? "Pavement West" : "Pavement East", root.Transform, Meshes.Box(3f, 0.12f, 60f), Palette.City.Pavement, new Vector3(side * (HalfWidth - 0.2f), 0.06f, 2f));
            for (int i = 0; i < 4; i++)
            {
                var style = Buildings.Styles[(i + (side < 0 ? 0 : 2)) % Buildings.Styles.Count];
                var block = Buildings.Block(style, 3 + (i * 2 + (side < 0 ? 1 : 0)) % 4);
                block.Transform.SetParent(root.Transform, false);
                block.Transform.LocalPosition = new Vector3(side * (HalfWidth + 6f), 0f, -14f + i * 10.5f);
                block.Transform.LocalRotation = Kit.Rot(0f, side < 0 ? 90f : -90f);
            }
            for (int i = 0; i < 3; i++)
                Place(Props.StreetLamp(), root, new Vector3(side * (HalfWidth - 1f), 0f, -8f + i * 10f), side < 0 ? 90f : -90f);
        }
        // The far end is a dead end behind a wall; the near end is where the hero came in.
        k.Part("Back Wall", root.Transform, Meshes.Box(2f * HalfWidth + 12f, 5f, 1f), Palette.City.Brick, new Vector3(0f, 2.5f, FarZ + 6f));
        Place(Props.Car(paint: Palette.City.CarYellow), root, new Vector3(-HalfWidth + 1.2f, 0f, 10f), 0f);
        Place(Props.Car(paint: Palette.City.CarBlue), root, new Vector3(HalfWidth - 1.2f, 0f, -6f), 180f);
        Place(Props.Barrel(), root, new Vector3(HalfWidth - 0.8f, 0f, 6f), 0f);
        Place(Props.Barrel(paint: Palette.City.CapRed), root, new Vector3(HalfWidth - 1.3f, 0f, 6.6f), 30f);
        Place(Props.Crate(), root, new Vector3(-HalfWidth + 0.9f, 0f, -2f), 15f);
        Place(StreetProps.TrafficCone(), root, new Vector3(-2.5f, 0f, NearZ + 1f), 0f);
        Place(StreetProps.TrafficCone(), root, new Vector3(2.5f, 0f, NearZ + 1f), 0f);

        // The fight stays in the lane: walls along the pavements' outer edges and across both ends.
        PrisonWorld.Solid(root, "West Edge", new Vector3(-HalfWidth - 0.5f, 1.5f, 2f), new Vector3(1f, 3f, 60f));
        PrisonWorld.Solid(root, "East Edge", new Vector3(HalfWidth + 0.5f, 1.5f, 2f), new Vector3(1f, 3f, 60f));
        PrisonWorld.Solid(root, "Near Edge", new Vector3(0f, 1.5f, NearZ - 0.5f), new Vector3(2f * HalfWidth, 3f, 1f));
        PrisonWorld.Solid(root, "Far Edge", new Vector3(0f, 1.5f, FarZ + 0.5f), new Vector3(2f * HalfWidth, 3f, 1f));
    }

    private static void Place(SceneObject o, SceneObject root, Vector3 at, float yaw)
    {
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Kit.Rot(0f, yaw);
    }
}
