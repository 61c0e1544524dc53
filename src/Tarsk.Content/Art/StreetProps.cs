/*
 * Builds three street props from primitive meshes. Each method passes the template flag to a Kit
 * of its own, hangs coloured parts directly under one root node and returns that root. No state is
 * shared, so the methods can be called in any order.
 */
using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Content.Art;

/// <summary>Street dressing for the city: benches, traffic cones and hydrants (the lamp is with <see cref="Props"/>).</summary>
public static class StreetProps
{
    public static SceneObject Bench(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Bench");
        // Slats centre on z = -0.16, 0 and 0.16; being 0.12 deep, they leave gaps of 0.04.
        for (int i = 0; i < 3; i++)
            k.Part($"Slat {i}", root.Transform, Meshes.Box(1.8f, 0.05f, 0.12f), Palette.City.Wood, new Vector3(0, 0.45f, -0.16f + i * 0.16f));
        k.Part("Back", root.Transform, Meshes.Box(1.8f, 0.3f, 0.05f), Palette.City.Wood, new Vector3(0, 0.75f, -0.26f), Kit.Rot(-10));
        foreach (var x in new[] { -0.8f, 0.8f })
            k.Part(x < 0 ? "Leg L" : "Leg R", root.Transform, Meshes.Box(0.08f, 0.45f, 0.45f), Palette.City.Asphalt, new Vector3(x, 0.22f, 0));
        return root;
    }

    public static SceneObject TrafficCone(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Traffic Cone");
        k.Part("Base", root.Transform, Meshes.Box(0.4f, 0.05f, 0.4f), Palette.City.Rubber, new Vector3(0, 0.025f, 0));
        k.Part("Cone", root.Transform, Meshes.Cone(0.15f, 0.6f, 8), Palette.Heroes.Ember, new Vector3(0, 0.35f, 0));
        // Narrows by 0.02 over 0.08, the cone's own slope (0.15 over 0.6), so the band stays
        // parallel to the surface and just outside it.
        k.Part("Stripe", root.Transform, Meshes.Frustum(0.105f, 0.085f, 0.08f, 8), Palette.City.Cream, new Vector3(0, 0.4f, 0));
        return root;
    }

    public static SceneObject Hydrant(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Hydrant");
        k.Part("Body", root.Transform, Meshes.Cylinder(0.13f, 0.6f, 8), Palette.City.CapRed, new Vector3(0, 0.3f, 0));
        // Shares the body's radius and centres on its top, so the upper half shows as a dome.
        k.Part("Top", root.Transform, Meshes.Sphere(0.13f, 8, 4), Palette.City.CapRed, new Vector3(0, 0.6f, 0));
        // The quarter turn lays one cylinder across the body; 0.38 long against a 0.26 diameter,
        // it sticks out 0.06 each side.
        k.Part("Outlets", root.Transform, Meshes.Cylinder(0.05f, 0.38f, 6), Palette.City.Metal, new Vector3(0, 0.42f, 0), Kit.Rot(0, 0, 90));
        return root;
    }
}
