using Tarsk.Content.Audio;
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Arena;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Arena;

/// <summary>The kick arena listened to through its recorded mix, as <c>--audio-out</c> writes it.</summary>
public sealed class ArenaSoundTests : GameTest
{
    private MixRecording rec = null!;

    public ArenaSoundTests() : base(GameContent.CreateCatalog()) => rec.Mark(Engine);

    protected override HostDevices MakeDevices()
    {
        rec = new MixRecording(Path.Combine(DataDir, "arena.wav"));
        return new HostDevices { Audio = rec.Device };
    }

    public override void Dispose()
    {
        ArenaAutoplay.Requested = false;
        ArenaAutoplay.WatchReplay = true;
        rec.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_audience_is_heard_clapping_when_a_cap_flies_off_and_the_arena_has_its_own_theme()
    {
        var audio = Engine.GetSystem<AudioSystem>();
        audio.MusicVolume = 0f; // the clapping heard alone
        GlobalScripts.CurrLevelIndex = 0;
        ArenaAutoplay.Requested = true;
        ArenaAutoplay.WatchReplay = false;
        Assert.True(Host.LoadScene(ArenaScene.Name));
        Assert.Equal(Sounds.ArenaMusic.Name, Scene.FindWithTag(Tags.MainCamera)!.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.True(RunUntil(() => audio.CountPlayed(Sounds.Clapping.Name) > 0, 60 * 60), "the audience never clapped");
        long clapFrame = audio.PlayedLog.First(p => p.Clip == Sounds.Clapping.Name).Frame;
        int restarts = audio.PlayedLog.Count(p => p.Clip == Sounds.Clapping.Name && p.Frame == clapFrame);
        RunFrames(60);
        var wav = rec.Read();

        // Restarted once per spectator in that frame, it is still one crowd, not a burst of copies.
        Assert.True(restarts > 1, $"{restarts} restarts");
        long at = rec.StartOf(clapFrame);
        Assert.True(wav.Rms((int)at - 800, 800) < 1e-3, "clapping before the cap flew");
        Assert.InRange(wav.Onset(0.02f, (int)at) - at, 0, wav.SampleRate / 20); // the first hands meet within 50 ms
        double clapping = wav.Rms((int)at + wav.SampleRate / 4, wav.SampleRate / 2);
        Assert.InRange(clapping, 0.05, 0.2); // about -20 dB: one copy of the clip
    }
}
