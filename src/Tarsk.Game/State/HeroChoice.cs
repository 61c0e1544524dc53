using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The chosen hero as every reader takes it: "SelectedHorse" brought into 0..4, so a damaged or foreign value
/// is the nearest hero everywhere (the one shown, the one that plays and its large form agree). Heroes 0..3 are
/// the campaign's, each with a large form; hero 4 is sold in the hub's shop and plays the fights and rescues
/// without one.
/// </summary>
public static class HeroChoice
{
    /// <summary>The heroes with a large form: the campaign's four.</summary>
    public const int Count = 4;
    /// <summary>Every playable hero, the shop's fifth included.</summary>
    public const int AllCount = 5;

    public static int Index(int stored) => Math.Clamp(stored, 0, AllCount - 1);

    public static bool HasLargeForm(int hero) => hero is >= 0 and < Count;

    public static int Stored => Index(Preferences.GetInt(PrefKeys.SelectedHorse));
}
