using Tarsk.Content.Scenes.Campaign;
using Tarsk.Content.Scenes.Fights;
using Tarsk.Content.Scenes.Rescue;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

/// <summary>A player with only a gamepad in hand starts, pauses and resumes with its Start button, as the controls strip says.</summary>
public sealed class GamepadStartTests : GameTest
{
    public GamepadStartTests() : base(GameContent.CreateCatalog()) { }

    private bool Shown(string name) => Scene.Find(name) is { } o && o.ActiveInHierarchy;

    private ScriptedInputDevice Pad => Engine.GetSystem<InputSystem>().Scripted;

    [Theory]
    [InlineData(MissionScene.Name, 0, true)]
    [InlineData(FightScene.Name, 0, true)]
    [InlineData(RescueScene.Name, 1, false)]     // a rescue opens on its cutscene, with no play button
    public void Start_presses_play_then_pauses_and_resumes(string scene, int level, bool playButton)
    {
        GlobalScripts.CurrLevelIndex = level;
        Preferences.SetInt("Tank1", 12);
        Assert.True(Host.LoadScene(scene));
        if (playButton)
        {
            Assert.True(RunUntil(() => Shown("PlayButton"), 600), "the intro never ended");
            Pad.Tap(GamepadButton.Start);
            RunFrames(3);
            Assert.False(Shown("PlayButton"));
            Assert.Equal(1f, GameTime.TimeScale);
        }
        Assert.True(RunUntil(() => Shown("PauseButton"), 60 * 20), "the pause button never showed");
        // The same press that started the mission does not pause it too.
        Assert.False(Shown("Paused Panel"));

        float playing = GameTime.TimeScale;
        Pad.Tap(GamepadButton.Start);
        RunFrames(3);
        Assert.True(Shown("Paused Panel"));
        Assert.Equal(0f, GameTime.TimeScale);
        Pad.Tap(GamepadButton.Start);
        RunFrames(3);
        Assert.False(Shown("Paused Panel"));
        Assert.Equal(playing, GameTime.TimeScale);
    }
}
