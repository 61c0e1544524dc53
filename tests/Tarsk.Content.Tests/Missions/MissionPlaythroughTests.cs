using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

public sealed class MissionPlaythroughTests : GameTest
{
    public MissionPlaythroughTests() : base(GameContent.CreateCatalog()) { }

    public override void Dispose()
    {
        CampaignAutoplay.Requested = false;
        base.Dispose();
    }

    private bool Shown(string name) => Scene.Find(name) != null;

    private void Open(int mission, bool autoplay)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt("Tank1", 12);
        CampaignAutoplay.Requested = autoplay;
        Assert.True(Host.LoadScene(MissionScene.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_built_in_player_wins_the_mission_and_then_quits(int mission)
    {
        Open(mission, autoplay: true);
        bool won = RunUntil(() => Shown("Success Panel") || Shown("Failed Panel"), 60 * 240);
        var player = Scene.FindWithTag("Player");
        var handler = ObjectiveHandler_QR8.instance!;
        string where = $"at {player?.Transform.Position}, objective {handler.Progress}, hp {player?.GetComponent<HealthManager>()?.hp}, clock {Clock.Time:0.0}";
        Assert.True(won, "no outcome " + where);
        Assert.False(Shown("Failed Panel"), "lost " + where);
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        Assert.True(RunUntil(() => Host.QuitRequested, 60 * 4));
    }
}
