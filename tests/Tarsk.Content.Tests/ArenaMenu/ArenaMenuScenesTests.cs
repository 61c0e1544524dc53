/*
 * Checks the arena's menu and shop scenes as a whole and not one feature at a time. One test fixes
 * their place in the catalog, one uses reflection to find public fields that were left unfilled,
 * and one throws random keys and clicks at them. The last two run once for each scene named in
 * Scenes.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.ArenaMenu;

public sealed class ArenaMenuScenesTests : GameTest
{
    public ArenaMenuScenesTests() : base(GameContent.CreateCatalog()) { }

    public static TheoryData<string> Scenes => new() { SceneNames.ArenaMenu, SceneNames.ArenaShop };

    // Filled by the behaviours themselves when an advert shows.
    private static readonly HashSet<string> Optional = ["HouseAdCountdown.Label", "HouseAdCountdown.Bar", "HouseAdCountdown.Reveal", "HouseAdCountdown.Done"];

    [Fact]
    public void The_arena_menus_come_after_the_other_scenes_and_the_game_still_opens_on_the_campaign_menu()
    {
        var names = GameContent.CreateCatalog().Entries.Select(e => e.Name).ToList();
        // The order of entries is part of what is tested: the menu comes next to last and the shop
        // last.
        Assert.Equal([SceneNames.ArenaMenu, SceneNames.ArenaShop], names.TakeLast(2));
        Assert.Equal(SceneNames.MainMenu, GameContent.StartScene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_behaviour_has_its_settings_and_lists_filled(string scene)
    {
        Assert.True(Host.LoadScene(scene));
        RunFrames(30);
        var missing = new List<string>();
        // Keeps the behaviours from the game's own assembly, so that fields of engine components
        // are not held to this rule.
        var behaviours = Scene.AllObjects().SelectMany(o => o.Components).OfType<Behaviour>()
            .Where(b => b.GetType().Assembly == typeof(MainScene_VB41).Assembly).ToList();
        // Without this check, a scene with no such behaviours would pass with nothing examined.
        Assert.NotEmpty(behaviours);
        foreach (var b in behaviours)
            foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string key = $"{b.GetType().Name}.{f.Name}";
                if (Optional.Contains(key)) continue;
                var value = f.GetValue(b);
                // Null, an empty collection and an empty string count as missing. A number of 0 or
                // a false flag passes, since it may be a real setting.
                if (value == null || value is ICollection { Count: 0 } || value is string { Length: 0 }) missing.Add(key);
            }
        Assert.True(missing.Count == 0, string.Join(", ", missing.Distinct()));
    }

    // Whatever the keys and clicks open (the arena, the shop, the campaign), nothing may log an error.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_input_on_the_arena_menus_logs_no_error(string scene)
    {
        // More than the 5000 that hero 1 costs, so that random clicks in the shop can also get as
        // far as a purchase.
        Preferences.SetInt(PrefKeys.cashin, 12000);
        Assert.True(Host.LoadScene(scene));
        Key[] keys = [Key.Enter, Key.Escape, Key.Left, Key.Right, Key.B, Key.S, Key.H, Key.I, Key.P, Key.R, Key.G, Key.N, Key.C, Key.K];
        var random = new Random(7);
        var device = Engine.GetSystem<InputSystem>().Scripted;
        for (int frame = 0; frame < 2500 && !Host.QuitRequested; frame++)
        {
            // Leaving the game would end the run early: keep the menus.
            if (Engine.Scenes.ActiveSceneName is not (SceneNames.ArenaMenu or SceneNames.ArenaShop))
                Assert.True(Host.LoadScene(scene));
            if (random.Next(6) == 0)
            {
                var key = keys[random.Next(keys.Length)];
                // Two out of three Escapes are dropped, which leaves about one in 252 passes (6 x
                // 14 x 3), or some ten in a run. The continue also skips the mouse and the frame
                // for that pass.
                if (key == Key.Escape && random.Next(3) != 0) continue;
                device.Tap(key);
            }
            // Stays within 1280 by 720, from 0 to 1279 across and 0 to 719 down.
            if (random.Next(15) == 0) device.MoveMouse(new Vector2(random.Next(1280), random.Next(720)));
            if (random.Next(25) == 0) device.Tap(MouseButton.Left);
            Host.RunFrames(1);
        }
        Assert.Empty(Logs.Errors);
    }
}
