namespace Tarsk.Game;

/// <summary>The arena hero shop's choice. The shop screen itself comes with the arena menus; the arena already reads the hero it chose.</summary>
public static class Guns_Selection
{
    /// <summary>The arena hero, 0..3: the generator and the arena flow show hero model number <c>c_no</c>.</summary>
    public static int c_no = 0;

    internal static void ResetStatics() => c_no = 0;
}
