/*
 * Sets the scene up for the mission index in GlobalScripts.CurrLevelIndex, then settles how that
 * mission is won or how its failure plays out. Start clears the counters and runs the set-up,
 * which takes the target count from the mission table; Counter_enemy counts up to that target and
 * asks GameManager_QR8 for success. One index picks the enemy group, the spawn point and the table
 * row, so the three lists must keep the same order. Set-up, counting and failure each read the
 * index afresh, so it has to stay unchanged while a mission runs.
 */
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Turns the current mission index into the mission: its enemy group on, the player at its spawn point,
/// its statement, the player's full health and, on missions 4 and 7, the timer display. Also keeps the
/// campaign's enemy count and the fail routine with the burning building of mission 4.
/// </summary>
public sealed class MissionController_QR8 : Behaviour
{
    /// <summary>One row of the mission table.</summary>
    public sealed record Mission(int TotalEnemy, int Health, bool Timer, string Statement);

    private const string Reinforcement = "Reinforcement is coming, They know you are here so stay Protected & get remaining 11 policemen with in Time.";
    private const string HugeWave = "A Huge Wave of Zombies and Aliens Surrounded the City, Help Tarsk Hero!! ";

    /// <summary>The campaign's missions, by mission index.</summary>
    public static readonly IReadOnlyList<Mission> Missions =
    [
        new(1, 130, false, "Gate is open, get out of Prison and Kill Policemen and Get Key to escape"),
        new(2, 100, false, "You need to escape quickly! Go and kill 3 Policemen, and get the key to escape from prison"),
        new(3, 200, false, "In this Level You Need a plan to kill them one by one. Plan your escape by Killing 4 Policemen."),
        new(3, 250, false, Reinforcement),
        new(4, 300, true, "At last freedom is near! Now quickly kill remaining 7 policemen, find the key to main gate & get out from this prison!!!"),
        new(3, 250, false, Reinforcement),
        new(3, 200, false, "In this Level You Need a plan to kill them one by one. Plan your escape by Killing 8 Policemen."),
        new(4, 300, true, "Your freedom is near! Now quickly kill remaining 7 policemen & get out from this prison!!!"),
        new(1, 130, false, "The Prison's Gate is open, get out of Prison , Kill Policemen and Get the Key to escape"),
        new(2, 100, false, "You don't have enough time! Go and kill 5 Policemen, and get the key to escape from prison"),
        new(15, 250, false, HugeWave),
        new(15, 250, false, HugeWave),
    ];

    /// <summary>Missions up to this index end when the count reaches its target; later ones never do.</summary>
    public const int LastCountedMission = 7;

    /// <summary>The mission whose failure burns the building.</summary>
    public const int BurningMission = 4;

    public List<SceneObject> Enemyplayer = new();
    public SceneObject? player;
    public SceneObject? timetext;
    public Label? missionstatement;
    public List<Transform> playerpos = new();
    public SceneObject? smoothcamera;
    public SceneObject? building;
    public SceneObject? fire;
    public AudioClip? firesound;
    public Material? mat;

    public int enemycount;
    public int totalenemy;

    protected override void Start()
    {
        enemycount = 0;
        // Cleared before the set-up, which can return without setting a target. A target of 0 is
        // never met, because Counter_enemy raises the count to at least 1 before it compares.
        totalenemy = 0;
        set_totalenemy();
    }

    public void set_totalenemy()
    {
        int i = GlobalScripts.CurrLevelIndex;
        // Both scene lists must reach the index: with 8 enemy groups but 7 spawn points, index 7
        // stops here and nothing is shown or moved.
        if (i < 0 || i >= Enemyplayer.Count || i >= playerpos.Count)
        {
            Log.Warning($"mission set-up: the scene has no enemy group or spawn point for mission {i}");
            return;
        }
        SceneServices.Show(Enemyplayer[i], true);
        if (player.Exists() && playerpos[i].Exists())
        {
            player!.Transform.Position = playerpos[i].Position;
            player.Transform.EulerAngles = playerpos[i].EulerAngles;
        }
        // The scene lists may be longer than the table. With its 12 rows, index 12 still gets its
        // group and spawn point, but no target, statement or health.
        if (i >= Missions.Count) return;

        var mission = Missions[i];
        totalenemy = mission.TotalEnemy;
        if (mission.Timer) SceneServices.Show(timetext, true);
        if (missionstatement != null) missionstatement.Text = mission.Statement;
        var health = player.Exists() ? player!.GetComponent<HealthManager>() : null;
        if (health != null)
        {
            // HP is also the divisor of the health bar: on mission 4, 30 damage leaves 270 of 300,
            // a fill of 0.9.
            health.HP = mission.Health;
            // Whichever first frame runs first, the player starts the mission at its full health.
            health.hp = mission.Health;
        }
    }

    public void Counter_enemy()
    {
        enemycount++;
        int i = GlobalScripts.CurrLevelIndex;
        // Equality makes success fire once, on the kill that reaches the target; with a target of
        // 4, a fifth kill asks for nothing.
        if (i >= 0 && i <= LastCountedMission && enemycount == totalenemy) GameManager_QR8.instance?.OnSuccessAfter();
    }

    public void onfailcondition()
    {
        if (GlobalScripts.CurrLevelIndex != BurningMission)
        {
            GameManager_QR8.instance?.OnFail();
            return;
        }
        // The camera object shows at once, the fire and its sound start at 2 s, the material
        // changes at 2.6 s, and the failure is requested with a 6 s delay so the burning is seen
        // first.
        Invoke(nameof(playeffectonbuild), 2f);
        Invoke(nameof(changebuildmat), 2.6f);
        SceneServices.Show(smoothcamera, true);
        GameDialogs_QR8.instance?.ClearUI();
        GameManager_QR8.instance?.OnFailAfter(6f);
    }

    public void playeffectonbuild()
    {
        SceneServices.Show(fire, true);
        SceneServices.PlayOnce(SceneServices.MainCameraAudio(), firesound);
    }

    public void changebuildmat()
    {
        if (!building.Exists() || mat == null) return;
        // The building's own renderer is preferred; only without one is a child's used, even an
        // inactive child's.
        var renderer = building!.GetComponent<MeshRenderer>() ?? building.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer == null) return;
        var materials = renderer.Materials;
        // Only the first slot is replaced, so a building with several materials keeps the others.
        if (materials.Count == 0) materials.Add(mat);
        else materials[0] = mat;
        renderer.Materials = materials;
    }
}
