/*
 * Drives an arena match with random keys and looks for 3000 frames, starting from a given level
 * and seed. The input goes through the scripted device, and play carries on in whatever scene the
 * keys lead to.
 */
using Tarsk.Content.Scenes.Arena;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Arena;

public sealed class ArenaRandomInputTests : GameTest
{
    public ArenaRandomInputTests() : base(GameContent.CreateCatalog()) { }

    private static readonly Key[] Keys =
        [Key.W, Key.A, Key.S, Key.D, Key.H, Key.K, Key.L, Key.G, Key.E, Key.Space, Key.LeftShift, Key.P, Key.Enter, Key.Escape, Key.R, Key.M];

    // Kicks, flights, pauses, restarts and the menu may follow from the keys hit: whatever loads, nothing may log an error.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 2)]
    [InlineData(13, 3)]
    public void Random_input_through_an_arena_match_logs_no_error(int level, int seed)
    {
        GlobalScripts.CurrLevelIndex = level;
        Assert.True(Host.LoadScene(ArenaScene.Name));
        // The seed fixes the whole sequence, so a failing case can be run again with the same
        // input.
        var random = new Random(seed);
        var device = Engine.GetSystem<InputSystem>().Scripted;
        device.IsGamepadAvailable = true;
        var input = new RandomInput(Keys, KeyOdds: 5, LookAcross: true, LookUpDown: true);
        for (int frame = 0; frame < 3000; frame++)
        {
            // The input is set before the step, so that the frame about to run sees it.
            input.Step(random, device);
            Host.Step();
        }
    }
}
