namespace Tarsk.Game;

/// <summary>The arena's shared numbers: its level bands and the near-freeze behind its panels.</summary>
public static class ArenaRules
{
    /// <summary>Behind the arena's panels the game is nearly, not fully, frozen.</summary>
    public const float PanelTimeScale = 0.001f;

    /// <summary>The highest level index with a goal; above it no goal can be met.</summary>
    public const int LastLevel = 14;

    /// <summary>Caps (and targets) a level needs: 1 for levels 0..4, 2 for 5..9, 3 for 10..14, none above or below.</summary>
    public static int CapsFor(int level) => level switch
    {
        >= 0 and <= 4 => 1,
        >= 5 and <= 9 => 2,
        >= 10 and <= LastLevel => 3,
        _ => 0,
    };

    /// <summary>The goal is met when exactly the level's count of caps is open.</summary>
    public static bool GoalMet(int level, int capsOpened)
    {
        int need = CapsFor(level);
        return need > 0 && capsOpened == need;
    }
}
