using System.Numerics;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Where each mission sends the player: checkpoint routes through the prison yard, one per mission index,
/// ending at the main gate, with the statement shown for it.
/// </summary>
public static class MissionRoutes
{
    public const int Count = 12;

    public static readonly Vector3 Spawn = new(0f, 0f, -13f);
    public static readonly Vector3 Gate = new(0f, 0f, 20f);

    private static readonly Vector3 CellBlock = new(-18f, 0f, -10f);
    private static readonly Vector3 Yard = new(0f, 0f, -2f);
    private static readonly Vector3 Laundry = new(16f, 0f, 6f);
    private static readonly Vector3 Workshop = new(-14f, 0f, 12f);
    private static readonly Vector3 Tower = new(20f, 0f, -14f);
    private static readonly Vector3 Kitchen = new(-22f, 0f, 2f);

    /// <summary>The checkpoints of each mission in order; the last is always the gate.</summary>
    public static readonly IReadOnlyList<Vector3[]> Routes =
    [
        [CellBlock, Yard, Gate],
        [Yard, Workshop, Gate],
        [Laundry, Yard, Gate],
        [Tower, Laundry, Workshop, Gate],
        [CellBlock, Workshop, Gate],
        [Kitchen, Yard, Laundry, Gate],
        [Tower, Yard, Gate],
        [Workshop, Laundry, Gate],
        [Yard, Gate],
        [CellBlock, Kitchen, Workshop, Gate],
        [Tower, Laundry, Yard, Gate],
        [Kitchen, Workshop, Gate],
    ];

    /// <summary>Every other stop on the way rescues someone; the rest are places to secure.</summary>
    public static ObjectiveTypes TypeOf(int stop, int stops) => stop < stops - 1 && stop % 2 == 1 ? ObjectiveTypes.Rescue : ObjectiveTypes.Secure;

    public static readonly IReadOnlyList<string> Statements =
    [
        "Your cell door is open. Slip out of the cell block, cross the yard and reach the main gate.",
        "Patrols are doubled tonight. Cross the yard, free the workshop crew and make for the gate.",
        "Find the key in the laundry, then cross the yard to the gate.",
        "Climb the watch tower, free the laundry crew, search the workshop and escape by the gate.",
        "Beat the clock: out of the cell block, through the workshop and out of the main gate.",
        "Through the kitchen, across the yard, past the laundry: the gate is waiting.",
        "Check the tower, free the prisoners in the yard and get to the gate.",
        "Beat the clock again: workshop, laundry, then the gate before lockdown.",
        "Straight run: through the yard and out of the gate.",
        "Cell block, kitchen, workshop: gather the crew and leave by the gate.",
        "A wave is coming. Tower, laundry and yard, then hold the gate.",
        "The last wave. Kitchen, workshop and out of the gate.",
    ];
}
