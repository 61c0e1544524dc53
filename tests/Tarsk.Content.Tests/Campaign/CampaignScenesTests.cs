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

    public static TheoryData<string> Scenes => new() { "MainMenu_QR8", "PlayerSelection_QR8", "LevelSelection_QR8", "Scene_QR8" };

    // Settings the game may leave empty: the advertising panel of the level manager.
    private static readonly HashSet<string> Optional = ["GameManager_QR8.CAdd", "GameManager_QR8.obj1"];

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
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_playable_mission_has_objectives_spawn_and_statement()
    {
        Assert.True(Host.LoadScene("Scene_QR8"));
        RunFrames(1);
        var handler = ObjectiveHandler_QR8.instance!;
        Assert.Equal("GameController", handler.Tag);
        Assert.True(handler.AllObjectives.Count >= 12);
        Assert.All(handler.AllObjectives, level => Assert.NotEmpty(level.All));
        Assert.All(handler.AllObjectives.SelectMany(l => l.All).SelectMany(o => o.AsociatedObjects), a => Assert.NotNull(a.AObject!.GetComponent<CheckPoint>()));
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
    }
}
