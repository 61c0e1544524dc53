/*
 * Checks the state a fresh test starts from: preference keys found by reflection read as unset,
 * and GameStatics.ResetAll puts altered game-wide statics back to their first values.
 */
using System.Reflection;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.State;

public sealed class FreshInstallTests : GameTest
{
    [Fact]
    public void Every_key_reads_0_and_the_game_wide_variables_start_at_their_first_values()
    {
        // Reflection picks up a newly added key by itself. The Contains check below keeps an empty
        // list from passing the loop unnoticed.
        var keys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Contains("Tank1", keys);
        foreach (var key in keys.Where(k => k != "GameId")) Assert.Equal(0, Preferences.GetInt(key));
        Assert.Equal("", Preferences.GetString("GameId"));

        // Set away from the expected values, so the asserts cannot pass unless ResetAll writes
        // them.
        GlobalScripts.CurrLevelIndex = 6;
        GlobalScripts.LevelNo = 3;
        TimeController_QR8.isTimeOver = true;
        GameStatics.ResetAll();
        Assert.Equal((0, -1, false, false, false), (GlobalScripts.CurrLevelIndex, GlobalScripts.LevelNo, GlobalScripts.GameStarted, GlobalScripts.timeOver, TimeController_QR8.isTimeOver));
        Assert.Null(GameManager_QR8.instance);
        Assert.Null(ObjectiveHandler_QR8.instance);
        Assert.Null(GameDialogs_QR8.instance);
    }
}
