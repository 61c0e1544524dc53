using System.Collections;
using System.Reflection;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Campaign;

public sealed class CampaignScenesTests : GameTest
{
    public CampaignScenesTests() : base(GameContent.CreateCatalog()) { }

    public static TheoryData<string> Scenes => new() { "MainMenu_QR8", "PlayerSelection_QR8", "LevelSelection_QR8", "Scene_QR8", Content.Scenes.Fights.FightScene.Name };

    // Settings the game may leave empty: the advertising panel of the level manager, optional pieces,
    // fields no behaviour reads, state the behaviours fill themselves on their first frame (the enemies
    // wait inactive until their objective), and the hero rig's impact effects, sounds and crosshair.
    private static readonly HashSet<string> Optional =
    [
        "GameManager_QR8.CAdd", "GameManager_QR8.obj1", "GameDialogs_QR8.GameControls", "damageGiver.HitFx",
        "FightingPed.effect", "FightingPed.GroundImact", "FightingPed.Ragdollplayer", "FightingPed.PunchImpactPosition",
        "FightingPed.animator", "FightingPed.body", "ShooterControler.animator", "Kickcollidercontrols.tempcar",
        "NavMeshMovementPoints.targertArray", "NavMeshMovementPoints.agent", "NavMeshMovementPoints.destination", "NavMeshMovementPoints.agentDestination",
        "BasicBehaviour.GImapct", "BasicBehaviour.HandImpactPosition", "BasicBehaviour.explosionobj",
        "MoveBehaviour.audio", "MoveBehaviour.footstepsound", "AimBehaviour.crosshair",
        // Set at run time by the guide arrow once the objective list runs.
        "TargetPod.arrowTarget",
        // The fighters' attack in progress, and the sound a waiting gangster takes on its first frame.
        "Fighter.otherRef", "Fighter.otherRef2", "FighterEnemy.otherRef", "FighterEnemy.audio",
    ];

    [Fact]
    public void The_campaign_scenes_stand_together_in_build_order_and_the_game_opens_on_the_main_menu()
    {
        var names = Catalog.Entries.Select(e => e.Name).ToList();
        int menu = names.IndexOf("MainMenu_QR8");
        Assert.Equal(["MainMenu_QR8", "PlayerSelection_QR8", "LevelSelection_QR8", "Scene_QR8"], names.Skip(menu).Take(4));
        Assert.Equal("MainMenu_QR8", GameContent.StartScene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_campaign_behaviour_has_its_settings_and_lists_filled(string scene)
    {
        Assert.True(Host.LoadScene(scene));
        RunFrames(30);
        var missing = new List<string>();
        var behaviours = Scene.AllObjects().SelectMany(o => o.Components).OfType<Behaviour>()
            .Where(b => b.GetType().Assembly == typeof(GameManager_QR8).Assembly).ToList();
        Assert.NotEmpty(behaviours);
        foreach (var b in behaviours)
            foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string key = $"{b.GetType().Name}.{f.Name}";
                if (Optional.Contains(key)) continue;
                var value = f.GetValue(b);
                if (value == null || (value is ICollection { Count: 0 })) missing.Add(key);
            }
        Assert.True(missing.Count == 0, string.Join(", ", missing.Distinct()));
    }

    [Theory]
    [InlineData(3, 1, 3, 1)]
    [InlineData(7, 9, 0, 0)]   // a hero outside 0..3 keeps the stored one
    public void Launch_options_set_the_mission_and_hero(int level, int hero, int storedHero, int expectedHero)
    {
        Preferences.SetInt("SelectedHorse", storedHero);
        GameContent.Prepare(Engine, new LaunchOptions { Level = level, Hero = hero });
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
        Assert.Equal(expectedHero, Preferences.GetInt("SelectedHorse"));
        // The launch hero is for this run: what the player saved stays in the store's file.
        Assert.Equal(storedHero, Prefs.Ints["SelectedHorse"]);
    }

    [Theory]
    [InlineData(MainMenuScene.Name, 11, null)]
    [InlineData(MissionScene.Name, 12, "--level 12 is not a level")]
    [InlineData(MissionScene.Name, -1, "--level -1 is not a level")]
    [InlineData(SceneNames.Rescue, 6, null)]
    [InlineData(SceneNames.Rescue, 7, "--level 7 is not a level")]
    [InlineData("Demo", 0, "--level means nothing in scene 'Demo'")]
    [InlineData("StreetFight", 2, null)]
    [InlineData("StreetFight", 3, "--level 3 is not a level of 'StreetFight' (levels: 0 to 2)")]
    public void The_launcher_checks_the_level_against_the_scene_that_opens(string scene, int level, string? error)
    {
        var found = GameLauncher.Check(new LaunchOptions { Level = level }, scene);
        if (error == null) Assert.Null(found);
        else Assert.StartsWith(error, found);
    }

    [Fact]
    public void The_player_choosing_a_hero_ends_the_launch_hero_and_is_saved()
    {
        Prefs.SetInt("SelectedHorse", 1);
        GameContent.Prepare(Engine, new LaunchOptions { Hero = 3 });
        Preferences.SetInt("SelectedHorse", 2);
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        Assert.Equal(2, Prefs.Ints["SelectedHorse"]);
    }
}
