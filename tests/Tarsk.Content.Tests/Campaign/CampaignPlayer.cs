using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Tests.Campaign;

/// <summary>Plays the campaign as a player would: clicks buttons by name and walks to the glowing checkpoint with the keys.</summary>
public sealed class CampaignPlayer
{
    private readonly HeadlessHost host;

    public CampaignPlayer(HeadlessHost host)
    {
        this.host = host;
        Ui = new UiTestDriver(host);
    }

    public UiTestDriver Ui { get; }
    private ScriptedInputDevice Keys => host.Engine.GetSystem<InputSystem>().Scripted;
    private Scene Scene => host.Engine.ActiveScene;

    /// <summary>Clicks the shown button of that name and fails the test when it did not fire.</summary>
    public void Click(string name)
    {
        Assert.True(Ui.ClickByName(name), $"button '{name}' did not fire in {Scene.Name}");
        host.RunFrames(1);
    }

    public bool Shown(string name) => Scene.Find(name) != null;

    /// <summary>The checkpoint the objectives show now, if any.</summary>
    public CheckPoint? ActiveCheckpoint() => Scene.FindObjectsOfType<CheckPoint>().FirstOrDefault();

    /// <summary>Walks to checkpoints until the objectives are done or the frame budget runs out.</summary>
    public void WalkTheRoute(Func<bool> done, int maxFrames = 6000)
    {
        var player = Scene.FindWithTag("Player")!;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            var target = ActiveCheckpoint();
            Steer(target == null ? null : target.Transform.Position - player.Transform.Position);
            host.Step();
        }
        Steer(null);
    }

    private void Steer(Vector3? delta)
    {
        var k = Keys;
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D }) k.Release(key);
        if (delta is not { } d) return;
        if (d.X > 0.3f) k.Hold(Key.D);
        else if (d.X < -0.3f) k.Hold(Key.A);
        if (d.Z > 0.3f) k.Hold(Key.W);
        else if (d.Z < -0.3f) k.Hold(Key.S);
    }

    /// <summary>From a fresh mission scene load: waits out the intro and presses play.</summary>
    public void StartMission()
    {
        Assert.True(host.RunUntil(() => Shown("PlayButton"), 600), "the intro never ended");
        Assert.Equal(0f, GameTime.TimeScale);
        Click("PlayButton");
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Shown("PlayButton"));
    }
}
