namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// The fifteen arena levels: match time, kicks allowed and targets by level index. Each band (one, two,
/// three caps) starts generous and tightens, so every band feels harder in turn.
/// </summary>
public static class ArenaLevels
{
    public const int Count = 15;

    public static readonly IReadOnlyList<float> Time =
    [
        60f, 55f, 50f, 45f, 40f,
        75f, 70f, 65f, 60f, 55f,
        95f, 90f, 85f, 80f, 75f,
    ];

    public static readonly IReadOnlyList<int> Kicks =
    [
        3, 3, 2, 2, 1,
        5, 4, 4, 3, 2,
        6, 5, 5, 4, 3,
    ];

    /// <summary>Only whether it is above 0 matters to the generator; the band decides how many targets stand.</summary>
    public static readonly IReadOnlyList<int> Targets =
    [
        1, 1, 1, 1, 1,
        2, 2, 2, 2, 2,
        3, 3, 3, 3, 3,
    ];
}
