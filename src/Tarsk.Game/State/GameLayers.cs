using System.Runtime.CompilerServices;
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>The physics layers of the game's characters' hit boxes, named for the engine when Game loads.</summary>
public static class GameLayers
{
    public const int Head = Layers.FirstGameLayer;
    public const int Body = Layers.FirstGameLayer + 1;

    // Before any game code runs, so a mask by name ("Head") finds the layer whoever loads Game.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void NameLayers()
    {
        Layers.Name(Head, "Head");
        Layers.Name(Body, "Body");
    }
}
