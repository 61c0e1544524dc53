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

    /// <summary>Lets the built-in player play the running mission until <paramref name="done"/>, then takes it away again.</summary>
    public void PlayUntil(Func<bool> done, int maxFrames = 60 * 240)
    {
        var autoplay = new SceneObject("Autoplay");
        autoplay.AddComponent<Content.Autoplay.CampaignAutoplay>();
        Assert.True(host.RunUntil(done, maxFrames), "the mission did not end as expected");
        SceneObject.Destroy(autoplay);
        Keys.ReleaseAll();
        host.RunFrames(1);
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
