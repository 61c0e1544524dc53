/*
 * Feeds seeded pseudo-random input into a campaign mission for 4000 host steps, then searches the
 * collected log for error entries. The seed fixes the random choices, so a failing row can be run
 * again with the same ones.
 */
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

public sealed class MissionRandomInputTests : GameTest
{
    public MissionRandomInputTests() : base(GameContent.CreateCatalog()) { }

    private static readonly Key[] Keys =
        [Key.W, Key.A, Key.S, Key.D, Key.J, Key.K, Key.E, Key.Space, Key.LeftShift, Key.T, Key.P, Key.Enter, Key.Escape, Key.R, Key.L, Key.Z];

    // A restart, the menu or the next hero selection may follow from the buttons hit: whatever loads, nothing may log an error.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    [InlineData(10, 3)]
    public void Random_input_through_a_mission_logs_no_error(int mission, int seed)
    {
        // Set before the load: the scene is requested by name alone, so the mission number travels
        // in this static.
        GlobalScripts.CurrLevelIndex = mission;
        Assert.True(Host.LoadScene(MissionScene.Name));
        var random = new Random(seed);
        var device = Engine.GetSystem<InputSystem>().Scripted;
        var input = new RandomInput(Keys, LookAcross: true);
        for (int frame = 0; frame < 4000; frame++)
        {
            input.Step(random, device);
            Host.Step();
        }
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
