using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The chosen hero as every reader takes it: "SelectedHorse" brought into 0..3, so a damaged or foreign value
/// is the nearest hero everywhere (the one shown, the one that plays and its large form agree).
/// </summary>
public static class HeroChoice
{
    public const int Count = 4;

    public static int Index(int stored) => Math.Clamp(stored, 0, Count - 1);

    public static int Stored => Index(Preferences.GetInt(PrefKeys.SelectedHorse));
}
