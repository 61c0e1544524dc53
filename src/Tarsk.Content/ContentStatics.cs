using System.Runtime.CompilerServices;
using Tarsk.Game;

namespace Tarsk.Content;

/// <summary>Content's game-wide statics, reset by <see cref="GameStatics.ResetAll"/> like Game's own.</summary>
public static class ContentStatics
{
    /// <summary>Registers with the one reset place as soon as Content is loaded, before any of its statics can change.</summary>
    // A library's module initializer is the point here: it runs before any Content code, so no static of
    // Content can change before its reset is known, whoever loads Content (the game, a test, a benchmark).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterResets() => GameStatics.Register(Reset);

    public static void Reset()
    {
        PlayableHero.HeroRig.Touch = false;
        Autoplay.CampaignAutoplay.Requested = false;
        Autoplay.FightAutoplay.Requested = false;
        Autoplay.RescueAutoplay.Requested = false;
        Autoplay.ArenaAutoplay.Requested = false;
        Autoplay.ArenaAutoplay.WatchReplay = true;
    }
}
