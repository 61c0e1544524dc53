using System.Numerics;
using Tarsk.Content.Art;

namespace Tarsk.Content.Scenes.Campaign;

public enum EnemyKind { Fist, Gun, Shooter, Zombie, Alien }

/// <summary>One enemy of a mission: what it is, where it waits, and the radius of its patrol ring (0: none).</summary>
public sealed record EnemySpot(EnemyKind Kind, Vector3 At, float Patrol = 0f);

public enum GateChoice { Main, Road }

/// <summary>
/// Where a mission happens: the spawn point, the enemy waves (each a "kill" objective), a prisoner to free
/// (a "rescue" objective), the key that opens a gate (a "secure" objective), the way out (a last "secure"
/// objective) and the story triggers.
/// </summary>
public sealed record MissionPlan(
    Vector3 Spawn,
    float Yaw,
    EnemySpot[][] Waves,
    Vector3? Key,
    GateChoice Gate,
    Vector3? Exit,
    (Vector3 At, string Text)[] Stories,
    float FollowDistance = MissionPlans.FollowDistance,
    Vector3? Rescue = null);

/// <summary>The twelve missions of "Scene_QR8", by mission index.</summary>
public static class MissionPlans
{
    public const int Count = 12;

    /// <summary>How near the player must come before the guards leave their posts and chase.</summary>
    public const float FollowDistance = 30f;

    // In front of the cell blocks, so the camera behind the hero starts in the yard and not behind bars.
    private static readonly Vector3 CellsA = new(-18f, 0f, -11f);
    private static readonly Vector3 CellsB = new(18f, 0f, -11f);
    private static readonly Vector3 OfficeKey = PrisonWorld.Office + new Vector3(-0.5f, 0f, 0f);
    private static readonly Vector3 OutsideGate = new(0f, 0f, 29f);
    private static readonly Vector3 StreetStart = new(-2f, 0f, PrisonWorld.StreetZ - 1f);
    private static readonly Vector3 StreetExit = PrisonWorld.RoadGateAt + new Vector3(4f, 0f, 0f);

    private static EnemySpot F(float x, float z, float patrol = 0f) => new(EnemyKind.Fist, new Vector3(x, 0f, z), patrol);
    private static EnemySpot G(float x, float z) => new(EnemyKind.Gun, new Vector3(x, 0f, z));
    private static EnemySpot S(float x, float z) => new(EnemyKind.Shooter, new Vector3(x, 0f, z));
    private static EnemySpot Z(float x, float z) => new(EnemyKind.Zombie, new Vector3(x, 0f, z));
    private static EnemySpot A(float x, float z) => new(EnemyKind.Alien, new Vector3(x, 0f, z));

    private static readonly (Vector3, string)[] CellStories = [(new Vector3(-10f, 0f, -9f), "Guards patrol the yard. Fight them with your fists!")];
    private static readonly (Vector3, string)[] YardStories = [(new Vector3(10f, 0f, -9f), "The office keeps the key to the main gate.")];
    private static readonly (Vector3, string)[] WestKeyStories = [(new Vector3(10f, 0f, -9f), "The key to the main gate lies by the west wall.")];
    private static readonly (Vector3, string)[] StreetStories = [(new Vector3(8f, 0f, PrisonWorld.StreetZ), "Kick a car to blow it up!")];

    public static readonly IReadOnlyList<MissionPlan> All =
    [
        new(CellsA, 0f, [[F(-8f, -4f)]], new Vector3(8f, 0f, 2f), GateChoice.Main, OutsideGate, CellStories),
        new(CellsB, 0f, [[F(6f, -5f), F(10f, -1f)]], OfficeKey, GateChoice.Main, OutsideGate, YardStories),
        new(CellsA, 0f, [[F(-10f, 2f), F(-6f, 6f), F(-2f, 2f)]], new Vector3(-14f, 0f, 12f), GateChoice.Main, OutsideGate, CellStories),
        new(CellsB, 0f, [[F(8f, 4f), F(12f, 8f), G(0f, 12f)]], OfficeKey, GateChoice.Main, OutsideGate, YardStories, Rescue: new Vector3(-20f, 0f, -4f)),
        // The timed missions: the guards keep to their posts until the player comes near, so the clock is the danger.
        new(CellsA, 0f, [[F(-2f, 0f, 2.5f), F(6f, -2f), F(0f, 8f, 2.5f), S(-10f, 16f)]], OfficeKey, GateChoice.Main, OutsideGate, CellStories, FollowDistance: 14f),
        new(CellsB, 0f, [[G(6f, 6f), F(-4f, 4f), F(2f, 10f)]], new Vector3(-20f, 0f, 6f), GateChoice.Main, OutsideGate, WestKeyStories, Rescue: new Vector3(20f, 0f, 10f)),
        new(CellsA, 0f, [[F(-18f, 6f, 3f), F(0f, 10f, 3f), F(18f, 6f, 3f)]], OfficeKey, GateChoice.Main, OutsideGate, CellStories, FollowDistance: 14f),
        new(CellsB, 0f, [[F(4f, -1f, 2.5f), F(-2f, 2f), G(-8f, 12f), S(10f, 16f)]], OfficeKey, GateChoice.Main, OutsideGate, YardStories, FollowDistance: 14f),
        new(StreetStart, 90f, [[F(20f, 32f)]], new Vector3(30f, 0f, 38f), GateChoice.Road, StreetExit, StreetStories),
        new(StreetStart, 90f, [[F(16f, 31f), F(24f, 36f)]], new Vector3(34f, 0f, 38f), GateChoice.Road, StreetExit, StreetStories, Rescue: new Vector3(-12f, 0f, 37f)),
        new(StreetStart, 90f, Waves(Z, A, 8f), null, GateChoice.Road, null, StreetStories),
        new(StreetStart, 270f, Waves(A, Z, -8f), null, GateChoice.Road, null, StreetStories),
    ];

    /// <summary>Three waves of five monsters: the first from one end of the street, the second from the other, the third from both.</summary>
    private static EnemySpot[][] Waves(Func<float, float, EnemySpot> first, Func<float, float, EnemySpot> second, float side)
    {
        float z = PrisonWorld.StreetZ;
        float s = MathF.Sign(side);
        return
        [
            [first(s * 12f, z - 2f), first(s * 14f, z + 1f), second(s * 16f, z - 1f), first(s * 18f, z + 2f), second(s * 20f, z)],
            [second(-s * 14f, z + 1f), first(-s * 16f, z - 2f), second(-s * 18f, z + 2f), first(-s * 20f, z - 1f), second(-s * 22f, z)],
            [first(s * 14f, z - 2f), second(-s * 14f, z + 2f), first(s * 18f, z + 1f), second(-s * 18f, z - 1f), first(s * 22f, z + 3f)],
        ];
    }

    public static EnemyLook LookOf(EnemyKind kind, int mission) => kind switch
    {
        EnemyKind.Zombie => EnemyLook.Shambler,
        EnemyKind.Alien => EnemyLook.Creature,
        EnemyKind.Fist => mission >= 8 ? EnemyLook.Gangster : EnemyLook.PrisonGuard,
        _ => EnemyLook.ArmedOfficer,
    };
}
