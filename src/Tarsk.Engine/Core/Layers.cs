namespace Tarsk.Engine;

/// <summary>
/// The 32 physics layers. The engine names its own (0 to 5); a game names the layers it uses with
/// <see cref="Name"/> (Tarsk.Game's <c>GameLayers</c>). Layer 2 ("Ignore Raycast") is left out of default ray casts.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Layers from here up are the game's to name.</summary>
    public const int FirstGameLayer = 8;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>Names one of the game's layers (<see cref="FirstGameLayer"/> to 31); naming it again the same way is harmless.</summary>
    public static void Name(int layer, string name)
    {
        if (layer < FirstGameLayer || layer > 31 || string.IsNullOrEmpty(name))
            throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} '{name}': a game names layers {FirstGameLayer} to 31");
        lock (Names) Names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names are logged and left out.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l < 0) Log.Warning($"unknown physics layer '{name}'");
            else mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public const int Everything = ~0;
}
