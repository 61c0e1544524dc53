using System.Numerics;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// Where things stand in every city: the targets in a row along Z at X = 0, the hero starting on the +X side
/// facing -X (the way a kicked cap flies), the stands behind the row facing the hero.
/// </summary>
public static class ArenaLayout
{
    /// <summary>Target positions per city.</summary>
    public const int Spots = 6;
    /// <summary>The second and third targets of a spot stand this far to either side of the first.</summary>
    public const float SideStep = 1.4f;
    /// <summary>How far from a cap a hero of the standard height stands to kick it: the foot rises past the bottle and meets the cap at the top of its swing.</summary>
    public const float KickReach = 1.08f;
    /// <summary>The kicking (right) foot swings this far to the hero's right, for a hero of the standard height.</summary>
    public const float KickSide = 0.18f;
    /// <summary>The hero faces -X: the way a kicked cap flies.</summary>
    public const float HeroYaw = -90f;
    public const float StandsX = -10f;
    /// <summary>Spectators' seats on the stands.</summary>
    public const int Seats = 8;
    /// <summary>Bottles in the scene; at least one per seat, since the seat flags are sized by them.</summary>
    public const int Bottles = 8;
    /// <summary>Size of a bottle against the kit's table bottle.</summary>
    public const float BottleScale = 2.5f;

    /// <summary>The Z of each target position, per city (harbour, plaza, rooftop park).</summary>
    public static readonly IReadOnlyList<float[]> SpotZ =
    [
        [-12.5f, -7.5f, -2.5f, 2.5f, 7.5f, 12.5f],
        [-13f, -8f, -3f, 3f, 8f, 13f],
        [-12f, -7f, -2f, 3f, 8f, 13f],
    ];

    /// <summary>Where each city's run-ups begin, relative to the start position.</summary>
    public static readonly IReadOnlyList<Vector3[]> RunUps =
    [
        [new(15f, 0f, -6f), new(8f, 0f, -3f)],
        [new(14f, 0f, 7f), new(7f, 0f, 2.5f)],
        [new(16f, 0f, 0f), new(8f, 0f, -4f)],
    ];

    /// <summary>Where a hero of this height stands to kick a cap at <paramref name="cap"/>; the kick's reach grows with the body.</summary>
    public static Vector3 KickSpot(Vector3 cap, float heroHeight)
    {
        float s = heroHeight / 1.8f;
        return new Vector3(cap.X + 0.72f * s + 0.36f, 0f, cap.Z - KickSide * s);
    }

    public static Vector3 Spot(int city, int spot) => new(0f, 0f, SpotZ[city][spot]);

    public static Vector3 Start(int city, int spot) => Spot(city, spot) + new Vector3(KickReach, 0f, 0f);
}
