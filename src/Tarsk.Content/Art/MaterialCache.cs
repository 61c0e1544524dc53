using System.Collections.Concurrent;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// One shared material per colour, so that the host batches by material. Callers that want to tint one object
/// on its own (a hit flash) clone the material first.
/// </summary>
public static class MaterialCache
{
    private static readonly ConcurrentDictionary<(Color color, Color emission, bool unlit), Material> Cache = new();

    public static Material Get(Color color) => Get(color, Color.Black, false);

    /// <summary>A material that glows in its own colour (eyes, lamps, embers).</summary>
    public static Material Glowing(Color color, float strength = 0.8f) =>
        Get(color, new Color(color.R * strength, color.G * strength, color.B * strength), false);

    public static Material Get(Color color, Color emission, bool unlit) =>
        Cache.GetOrAdd((color, emission, unlit), k => new Material(Name(k.color), k.color) { Emission = k.emission, Unlit = k.unlit });

    private static string Name(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
