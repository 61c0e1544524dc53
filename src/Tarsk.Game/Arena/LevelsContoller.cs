/*
 * Builds an arena match as the scene starts and hands it to the player when the run-up ends. Awake
 * copies the level's time, kick allowance and target count from tables indexed by
 * GlobalScripts.CurrLevelIndex. Start then follows a fixed order: the drawn city index selects
 * children of the scene roots, target placement draws PlayerPosNo, and that number picks the
 * dummy's path and the hero's starting point. Spectators come last because their seat flags are
 * allocated during target placement. The path mover's callback raises the static isReached, which
 * Update polls to run ActiveMainPlayer.
 */
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;

namespace Tarsk.Game;

/// <summary>
/// Lays out an arena match: the level's limits, a random city (not the last one when it can help it), the
/// targets at a random spot of that city by the level's band, the dummy hero's run-up along its path, a
/// random audience, and at the end of the run-up the hand-over to the playable hero and the match clock.
/// </summary>
public sealed class LevelsContoller : Behaviour
{
    /// <summary>
    /// Bounds the search for a different city. With one city and LevelNo already 0, ten draws give
    /// 0 and the loop ends with that city instead of running forever.
    /// </summary>
    public const int CityDraws = 10;
    public const string MainCameraName = "Main Camera";
    public const string DummyCameraName = "DummyCamera";
    /// <summary>The child of a playable hero that the orbit camera looks at.</summary>
    public const int LookAtChild = 10;

    /// <summary>Not used.</summary>
    public static bool Played_once;
    /// <summary>Raised by the run-up's path mover once its last waypoint is the current one.</summary>
    public static bool isReached;

    public GamePlay_Handler? handler;
    public List<int> isallocated = new();
    /// <summary>
    /// Seat flags, despite the name: Audience_Controller sets entry i to 1 when it shows the
    /// spectator at seat i. The list is sized by TargetsObject, and with fewer entries than seats
    /// nobody is seated.
    /// </summary>
    public List<int> isTargetExist = new();
    public SceneObject? Targets_Root;
    public SceneObject? Player_Root;
    public SceneObject? Paths_Root;
    public SceneObject? DummyPlayers_Root;
    public SceneObject? MainPlayers_Root;
    public SceneObject? Audience_Root;
    /// <summary>
    /// Only a gate: zero or less skips placement, while the number of targets set out comes from
    /// ArenaRules.CapsFor.
    /// </summary>
    public int Total_TargetCount;
    public GameRecorder? gameRecorderObject;
    private SceneObject? DummyPlayer;
    public SceneObject? MainPlayer;
    /// <summary>
    /// Hidden during the run-up and shown at the hand-over; Disable_UI_Items goes the opposite way.
    /// </summary>
    public List<SceneObject?> Active_UI_Items = new();
    public List<SceneObject?> Disable_UI_Items = new();
    /// <summary>
    /// Match seconds indexed by level, counted from 0. KickCount and TargetCount use the same
    /// index.
    /// </summary>
    public List<float> TimeCount = new();
    public List<int> KickCount = new();
    public List<int> TargetCount = new();
    public List<SceneObject> Targets_Position_Holder = new();
    public List<SceneObject> Player_PositionHolder = new();
    public List<SceneObject?> Path_Holder = new();
    public List<SceneObject> DummyPlayers_Holder = new();
    public List<SceneObject?> Players_Holder = new();
    public List<SceneObject> Audience_Holder = new();
    public List<SceneObject?> City = new();
    public List<SceneObject?> TargetsObject = new();
    /// <summary>Not used.</summary>
    public List<Engine.Rendering.Material?> skyboxes = new();
    /// <summary>
    /// Paired by index with PlayerPostions; an entry is null where the child has no WaypointPath or
    /// no position shares its index.
    /// </summary>
    public List<WaypointPath?> paths = new();
    public List<SceneObject> RandomPostions = new();
    public List<SceneObject> PlayerPostions = new();
    private int EnvironmentNo;
    /// <summary>
    /// Shared index of the target spot, the run-up path and the hero's starting point, which keeps
    /// the three matched. EnemyGenerator must draw it before GetPlayerPosition reads it.
    /// </summary>
    public int PlayerPosNo;
    /// <summary>Not used.</summary>
    private bool isExist = false;

    /// <summary>The city this match was built in.</summary>
    public int CityIndex => EnvironmentNo;
    public SceneObject? Dummy => DummyPlayer;

    internal static void ResetStatics()
    {
        Played_once = false;
        isReached = false;
    }

    protected override void Awake()
    {
        _ = isExist;
        if (handler.Exists()) handler!.Enabled = true;
        int level = GlobalScripts.CurrLevelIndex;
        var timer = GetComponent<Timer>();
        if (timer != null && At(TimeCount, level, out float time)) timer.time = time;
        var kicks = GetComponent<Kick_it>();
        if (kicks != null && At(KickCount, level, out int allowed)) kicks.TotalKicks = allowed;
        if (At(TargetCount, level, out int targets)) Total_TargetCount = targets;
        else Log.Warning($"arena: no level table entry for level {level}; no targets are placed");
    }

    /// <summary>
    /// Bounds-checked read: an index below 0 or past the end gives false, and Awake then leaves the
    /// value already set on the component.
    /// </summary>
    private static bool At<T>(List<T> table, int index, out T value)
    {
        bool ok = index >= 0 && index < table.Count;
        value = ok ? table[index] : default!;
        return ok;
    }

    protected override void Start()
    {
        // The flag is static, so one left raised by an earlier scene would trigger the hand-over
        // before this run-up is done.
        isReached = false;
        int cities = City.Count;
        if (cities == 0)
        {
            Log.Warning("arena: no city to build");
            return;
        }
        // LevelNo serves here as the index of the last city built; the arena level is
        // CurrLevelIndex.
        int temp = GlobalScripts.LevelNo;
        for (int draw = 0; draw < CityDraws; draw++)
        {
            temp = GameRandom.Range(0, cities);
            if (temp == GlobalScripts.LevelNo) continue;
            GlobalScripts.LevelNo = temp;
            break;
        }
        EnvironmentGenerator(temp);
        AssignedTarget_RandomPostion(temp);
        AssignedPlayer_RandomPostion(temp);
        Target_Instantiater();
        DummyPlayerController();
        // The upper bound is exclusive, as the draw used to index City relies on, so three to six
        // spectators are requested.
        int members = GameRandom.Range(3, 7);
        for (int i = 0; i < members; i++) Audience_Controller();
    }

    protected override void Update()
    {
        if (!isReached) return;
        // Lowering the flag afterwards makes the hand-over run once per run-up rather than on each
        // frame.
        ActiveMainPlayer();
        isReached = false;
    }

    public void EnvironmentGenerator(int TempIndex)
    {
        EnvironmentNo = TempIndex;
        var city = City[TempIndex];
        // The copy keeps the template's own placement; an empty entry builds nothing, yet its
        // index still selects the targets, positions and paths.
        if (city.Exists()) SceneObject.Instantiate(city!, city!.Transform.Position, city.Transform.Rotation);
    }

    public void AssignedTarget_RandomPostion(int TempIndex)
    {
        Audience_Holder = Children(Audience_Root);
        Targets_Position_Holder = Children(Targets_Root);
        // A city index without a holder gives an empty list, and EnemyGenerator then places
        // nothing.
        RandomPostions = TempIndex < Targets_Position_Holder.Count ? Children(Targets_Position_Holder[TempIndex]) : new List<SceneObject>();
        isallocated = new List<int>(new int[RandomPostions.Count]);
    }

    public void AssignedPlayer_RandomPostion(int TempIndex)
    {
        Player_PositionHolder = Children(Player_Root);
        var pathHolders = Children(Paths_Root);
        Path_Holder = new List<SceneObject?>(new SceneObject?[pathHolders.Count]);
        for (int i = 0; i < Player_PositionHolder.Count && i < pathHolders.Count; i++) Path_Holder[i] = pathHolders[i];
        PlayerPostions = TempIndex < Player_PositionHolder.Count ? Children(Player_PositionHolder[TempIndex]) : new List<SceneObject>();
        var cityPaths = TempIndex < Path_Holder.Count ? Children(Path_Holder[TempIndex]) : new List<SceneObject>();
        paths = new List<WaypointPath?>(new WaypointPath?[cityPaths.Count]);
        for (int i = 0; i < PlayerPostions.Count && i < cityPaths.Count; i++) paths[i] = cityPaths[i].GetComponent<WaypointPath>();
    }

    public void Target_Instantiater()
    {
        // Leaving here also skips the allocation of the seat flags that Audience_Controller
        // checks.
        if (Total_TargetCount <= 0) return;
        isTargetExist = new List<int>(new int[TargetsObject.Count]);
        EnemyGenerator();
    }

    public void EnemyGenerator()
    {
        int n = RandomPostions.Count;
        if (n == 0) return;
        int slot = ReserveSlot(n);
        int level = GlobalScripts.CurrLevelIndex;
        // Keeps the reserved slot only for a level outside the three bands; the cases below draw
        // their own index.
        int p = slot;
        switch (ArenaRules.CapsFor(level))
        {
            case 1:
                p = GameRandom.Range(0, n);
                PlayerPosNo = p;
                Place(p, RandomPostions[p]);
                break;
            case 2:
                // Stops short of the last spot so that target p + 1 stays within n: with 6 spots p
                // is 1 to 4, and p = 4 uses targets 4 and 5. The second target stands on a child
                // of spot p, not on the next spot.
                p = GameRandom.Range(1, n - 1);
                PlayerPosNo = p;
                Place(p, RandomPostions[p]);
                Place(p + 1, ChildOf(RandomPostions[p], 0));
                break;
            case 3:
                // Leaves room for p + 2: with 8 spots p is 0 to 4, and p = 4 uses targets 4, 5 and
                // 6, the last two standing on children 0 and 1 of spot 4.
                p = GameRandom.Range(0, n - 3);
                PlayerPosNo = p;
                Place(p, RandomPostions[p]);
                Place(p + 1, ChildOf(RandomPostions[p], 0));
                Place(p + 2, ChildOf(RandomPostions[p], 1));
                break;
        }
        if (!gameRecorderObject.Exists() || p >= TargetsObject.Count || !TargetsObject[p].Exists()) return;
        var first = TargetsObject[p]!;
        var items = gameRecorderObject!.RecodingItems;
        while (items.Count < 3) items.Add(null);
        // Element 0 is left for the hero, which the recorder fills in at each snapshot. The cap is
        // expected to be the target's first child.
        items[1] = first.Transform.Children.Count > 0 ? first.Transform.Children[0].SceneObject : null;
        items[2] = first;
    }

    /// <summary>A free target slot: the drawn one, else the first free one above it, else a new draw.</summary>
    private int ReserveSlot(int n)
    {
        // With no free slot the loop below could never end, so a full list falls back to slot 0.
        if (!isallocated.Contains(0)) return 0;
        while (true)
        {
            int r = GameRandom.Range(0, n);
            // Scans upward from the draw: with only slot 2 of 4 free, a draw of 1 takes slot 2,
            // while a draw of 3 finds nothing and draws again.
            int taken = -1;
            for (int i = r; i < n; i++)
                if (isallocated[i] == 0) { taken = i; break; }
            if (taken < 0) continue;
            isallocated[taken] = 1;
            return taken;
        }
    }

    private void Place(int target, SceneObject? spot)
    {
        // A missing target or spot is skipped silently; ChildOf returns null when a spot has too
        // few children.
        if (target < 0 || target >= TargetsObject.Count || !TargetsObject[target].Exists() || spot == null) return;
        var t = TargetsObject[target]!;
        t.SetActive(true);
        t.Transform.Position = spot.Transform.Position;
        t.Transform.Rotation = spot.Transform.Rotation;
    }

    public void DummyPlayerController()
    {
        DummyPlayers_Holder = Children(DummyPlayers_Root);
        var players = Children(MainPlayers_Root);
        Players_Holder = new List<SceneObject?>(new SceneObject?[players.Count]);
        for (int i = 0; i < players.Count; i++) Players_Holder[i] = players[i];
        foreach (var d in DummyPlayers_Holder) d.SetActive(false);
        foreach (var m in Players_Holder) m?.SetActive(false);
        int hero = Guns_Selection.c_no;
        // The chosen hero needs both a dummy and a playable model at the same index, so both lists
        // are checked.
        if (hero < 0 || hero >= DummyPlayers_Holder.Count || hero >= Players_Holder.Count)
        {
            Log.Warning($"arena: no hero {hero}; the run-up does not start");
            return;
        }
        MainPlayer = Players_Holder[hero];
        DummyPlayer = DummyPlayers_Holder[hero];
        SceneObject.Scene?.Find(DummyCameraName)?.GetComponent<SmoothFollow>()?.setit(DummyPlayer.Transform);
        GetPlayerPosition();
    }

    public void GetPlayerPosition()
    {
        var path = PlayerPosNo < paths.Count ? paths[PlayerPosNo] : null;
        if (DummyPlayer != null && path.Exists() && path!.Count > 0)
        {
            // The dummy is put on the first waypoint and its mover given the path before it is
            // shown, so it does not appear at its old place.
            DummyPlayer.Transform.Position = path.Position(0);
            var mover = DummyPlayer.GetComponent<WaypointMover>();
            if (mover != null)
            {
                mover.Path = path;
                mover.Advanced += (index, count) =>
                {
                    // True from the last waypoint on: with 5 waypoints, index 4 is the first above
                    // 3.
                    if (index > count - 2) isReached = true;
                };
                mover.Enabled = true;
            }
            DummyPlayer.SetActive(true);
        }
        foreach (var item in Active_UI_Items) SceneServices.Show(item, false);
        foreach (var item in Disable_UI_Items) SceneServices.Show(item, true);
    }

    /// <summary>Seats one spectator on a free seat.</summary>
    public void Audience_Controller()
    {
        int seats = Audience_Holder.Count;
        // Guarantees a free flag among the seats before the loop, which has no other way out than
        // finding one.
        if (seats == 0 || isTargetExist.Count < seats || !isTargetExist.Take(seats).Contains(0)) return;
        while (true)
        {
            int s = GameRandom.Range(0, seats);
            int taken = -1;
            for (int i = s; i < seats; i++)
                if (isTargetExist[i] == 0) { taken = i; break; }
            if (taken < 0)
            {
                Log.Warning("! tempallocate");
                continue;
            }
            isTargetExist[taken] = 1;
            Audience_Holder[taken].SetActive(true);
            return;
        }
    }

    public void ActiveMainPlayer()
    {
        // Timer.Update counts down only with this pair of values; Timer.Awake sets the opposite,
        // so the run-up costs no match time.
        GlobalScripts.GameStarted = true;
        GlobalScripts.timeOver = false;
        if (DummyPlayer != null)
        {
            DummyPlayer.SetActive(false);
            SceneObject.Destroy(DummyPlayer.GetComponent<WaypointMover>());
        }
        foreach (var item in Active_UI_Items) SceneServices.Show(item, true);
        if (MainPlayer.Exists() && PlayerPosNo < PlayerPostions.Count)
        {
            var start = PlayerPostions[PlayerPosNo].Transform;
            MainPlayer!.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        }
        MainPlayer?.SetActive(true);
        var kicks = SceneObject.Scene?.FindObjectOfType<Kick_it>();
        if (kicks != null)
        {
            // Kick_it gets its animator only through this call, since the hero is not known until
            // the match is laid out.
            kicks.Anim(MainPlayer?.GetComponent<Animator>());
            // The kick buttons start locked and come back through Kick_it's warm-up.
            kicks.on_disable();
        }
        foreach (var item in Disable_UI_Items) SceneServices.Show(item, false);
        // The recorder copies this hero into its first element at a cap hit and plays the replay's
        // kick on it.
        if (gameRecorderObject.Exists()) gameRecorderObject!.MainPlayer = MainPlayer;
        var orbit = SceneObject.Scene?.Find(MainCameraName)?.GetComponent<camera_follow>();
        if (orbit != null && MainPlayer != null)
        {
            orbit.Player = MainPlayer.Transform;
            var children = MainPlayer.Transform.Children;
            // Index 10 needs at least 11 children; a hero with fewer is looked at directly.
            orbit.LookAt = children.Count > LookAtChild ? children[LookAtChild] : MainPlayer.Transform;
        }
    }

    private static List<SceneObject> Children(SceneObject? parent)
    {
        var list = new List<SceneObject>();
        // A missing root gives an empty list, so callers can check counts instead of null.
        if (!parent.Exists()) return list;
        foreach (var child in parent!.Transform.Children) list.Add(child.SceneObject);
        return list;
    }

    private static SceneObject? ChildOf(SceneObject parent, int index)
    {
        var children = parent.Transform.Children;
        return index < children.Count ? children[index].SceneObject : null;
    }
}
