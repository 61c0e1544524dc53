using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content;

/// <summary>
/// The one launcher: checks the launch options against the content (heroes, missions, each mode's levels)
/// and applies them to one run. A launch option never overwrites the player's saved choices.
/// </summary>
public static class GameLauncher
{
    /// <summary>
    /// How many levels <c>--level</c> chooses from, by the scene the run opens. A mode adds its scenes here;
    /// a scene with no line takes no <c>--level</c>.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<int>> LevelCounts = new Dictionary<string, Func<int>>(StringComparer.Ordinal)
    {
        // The campaign: its menus lead to the mission, so they all pick from the missions.
        [SceneNames.MainMenu] = CampaignMissions,
        [SceneNames.HeroSelection] = CampaignMissions,
        [SceneNames.MissionSelection] = CampaignMissions,
        [SceneNames.Mission] = CampaignMissions,
        // The street fights: one, two or three gangsters.
        [SceneNames.StreetFight] = () => Scenes.Fights.FightScene.LevelCount,
        [SceneNames.Rescue] = () => Scenes.Rescue.RescueScene.MissionCount,
        [SceneNames.Arena] = () => Scenes.Arena.ArenaLevels.Count,
        // The arena's menus lead to its levels: the built-in player picks the level given from the list.
        [SceneNames.ArenaMenu] = () => Scenes.Arena.ArenaLevels.Count,
        [SceneNames.ArenaShop] = () => Scenes.Arena.ArenaLevels.Count,
    };

    private static int CampaignMissions() => MissionPlans.All.Count;

    /// <summary>
    /// The scenes that bring a built-in player for <c>--autoplay</c>; elsewhere it would wait for ever. On the
    /// arena's menu the player clicks through to the level, where the arena's own player takes over.
    /// </summary>
    public static readonly IReadOnlyList<string> AutoplayScenes = [SceneNames.Mission, SceneNames.StreetFight, SceneNames.Rescue, SceneNames.Arena, SceneNames.ArenaMenu];

    /// <summary>Why these options cannot start the run in this scene (one line), or null when they can.</summary>
    public static string? Check(LaunchOptions options, string sceneName)
    {
        if (options.Hero is int hero && (hero < 0 || hero >= Heroes.Count))
            return $"--hero {hero} is not a hero (heroes: 0 to {Heroes.Count - 1})";
        if (options.Autoplay && !AutoplayScenes.Contains(sceneName))
            return $"--autoplay plays a level; it needs one of the scenes {string.Join(", ", AutoplayScenes)} (not '{sceneName}')";
        if (options.Level is int level)
        {
            if (!LevelCounts.TryGetValue(sceneName, out var count))
                return $"--level means nothing in scene '{sceneName}' (scenes with levels: {string.Join(", ", LevelCounts.Keys)})";
            int levels = count();
            if (level < 0 || level >= levels)
                return $"--level {level} is not a level of '{sceneName}' (levels: 0 to {levels - 1})";
        }
        return null;
    }

    /// <summary>Start-up, the same for every host: apply the launch options, then load the first scene.</summary>
    public static void Start(GameEngine engine, LaunchOptions options, string sceneName)
    {
        Prepare(engine, options);
        engine.LoadNow(sceneName);
    }

    /// <summary>Applies checked launch options before the first scene loads; the hero holds for this run only.</summary>
    public static void Prepare(GameEngine engine, LaunchOptions options)
    {
        GameBindings.Install(engine);
        Audio.Sounds.WarmUpThemes();
        // Game statics first read in play are made now: the win's coin line, the mark a kept routine ends with.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Wallet).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(RoutineEnd).TypeHandle);
        if (options.Level is int level) GlobalScripts.CurrLevelIndex = level;
        PlayableHero.HeroRig.Touch = options.Touch;
        Autoplay.CampaignAutoplay.Requested = options.Autoplay;
        Autoplay.FightAutoplay.Requested = options.Autoplay;
        Autoplay.RescueAutoplay.Requested = options.Autoplay;
        Autoplay.ArenaAutoplay.Requested = options.Autoplay;
        if (options.Hero is int hero)
        {
            if (hero >= 0 && hero < Heroes.Count)
            {
                engine.Prefs.SetForThisRun(PrefKeys.SelectedHorse, hero);
                // The arena's hero comes from its shop's choice, which lives for the run like this one.
                Guns_Selection.c_no = hero;
            }
            else Log.Warning($"--hero {hero} is outside 0..{Heroes.Count - 1}; keeping hero {engine.Prefs.GetInt(PrefKeys.SelectedHorse)}");
        }
    }
}
