/*
 * Exercises AudioSource, AudioPlayback and AudioSystem at the level of playback state, without
 * listening to any output. Clips are silent buffers whose only important property is their length,
 * and running frames moves the sounds towards their end. Tests then read IsPlaying, Time,
 * OneShotCount, the system's PlayedLog or its computed volume. Two of them also require that
 * playing sounds allocates nothing, which rests on reusing objects and on warming up before
 * measuring.
 */
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    /// <summary>A silent clip of a length in seconds (1000 samples a second).</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, new float[(int)(seconds * 1000)]);

    [Fact]
    public void One_shot_sounds_overlap_on_one_source()
    {
        var source = Make<AudioSource>("Dialogs");
        source.PlayOneShot(Clip("click", 0.5f));
        RunSeconds(0.25f);
        source.PlayOneShot(Clip("click", 0.5f), 0.5f);
        // The clicks start at 0 s and 0.25 s and last 0.5 s each, so they end at about 0.5 s and
        // 0.75 s. The checks fall near 0.27 s with two sounding, 0.57 s with one and 0.87 s with
        // none.
        RunFrames(1);

        Assert.Equal(2, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.All(Audio.PlayedLog, p => Assert.Equal(("click", "Dialogs", true), (p.Clip, p.Source, p.OneShot)));
        Assert.Equal(2, Audio.CountPlayed("click"));

        RunSeconds(0.3f); // the first has ended, the second not yet
        Assert.Equal(1, source.OneShotCount);
        RunSeconds(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sources_first_one_shot_and_its_end_make_no_garbage()
    {
        // Two sources because the measurement runs its action twice and each run must be a
        // source's first shot; a third run would go past the array.
        var sources = new[] { Make<AudioSource>("Guard 1"), Make<AudioSource>("Guard 2") };
        var shot = Clip("shot", 0.1f);
        RunFrames(2);
        int next = 0;

        // Each measured run is another source's first.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            sources[next++].PlayOneShot(shot);
            // Three times the length of the 0.1 s shot, so the cost of ending it is measured along
            // with the cost of starting it.
            RunSeconds(0.3f);
        }));
        Assert.All(sources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_clip_played_at_a_point_switches_its_object_off_when_done_and_the_next_sound_reuses_it_without_garbage()
    {
        var source = AudioPlayback.PlayClipAtPoint(Clip("explosion", 0.4f), new Vector3(3, 0, 4), 0.8f)!;
        // Changed from the default only so that the reuse below can show that the pan goes back to
        // 0 and the volume from 0.8 to 1.
        source.StereoPan = 0.5f;
        RunFrames(1);
        var obj = source.SceneObject;
        Assert.Equal(AudioPlayback.OneShotObjectName, obj.Name);
        Assert.Equal((1f, 0.8f), (source.SpatialBlend, source.Volume));
        Assert.True(obj.ActiveSelf);

        RunSeconds(0.5f);
        Assert.False(obj.ActiveSelf);
        Assert.False(source.IsPlaying);
        Assert.Equal("explosion", Assert.Single(Audio.PlayedLog).Clip);

        // The next sound takes that object, with none of the last sound's settings.
        var next = AudioPlayback.PlayClipAtPoint(Clip("crack", 0.1f), new Vector3(-1, 0, 0))!;
        Assert.Same(source, next);
        Assert.Equal((1f, 0f, new Vector3(-1, 0, 0)), (next.Volume, next.StereoPan, obj.Transform.Position));
        Assert.True(next.IsPlaying);

        // Sound after sound: nothing piles up in the scene and nothing is allocated.
        var tick = Clip("tick", 0.05f);
        // Five frames are about 0.083 s, longer than the 0.05 s tick, so each sound has ended and
        // given its object back before the next asks for one. These ten rounds come before the
        // object count and the measurement, so first-use costs stay out of both.
        for (int i = 0; i < 10; i++) { AudioPlayback.PlayClipAtPoint(tick, Vector3.Zero); RunFrames(5); }
        int objects = Scene.AllObjects().Count();
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int i = 0; i < 50; i++) { AudioPlayback.PlayClipAtPoint(tick, Vector3.Zero); RunFrames(5); }
        }));
        Assert.Equal(objects, Scene.AllObjects().Count());

        // A null clip gives no source and no exception.
        Assert.Null(AudioPlayback.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void Sounds_run_on_real_time_so_a_frozen_game_keeps_them_and_pause_holds_them()
    {
        var music = Make<AudioSource>("MainCamera");
        music.Clip = Clip("music", 1f);
        music.Loop = true;
        music.Play();
        GameTime.TimeScale = 0f;
        // At 60 frames a second, 1.5 s on a 1 s loop leaves the play position at 0.5 s, although
        // the time scale is 0.
        Host.RunFrames(90); // 1.5 s of frames: looped once
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 1);

        music.Pause();
        Host.RunFrames(30);
        Assert.Equal((false, true), (music.IsPlaying, music.IsPaused));
        // Half a second of frames went by while paused and the position did not move; after
        // UnPause, 15 frames add 0.25 s to reach 0.75.
        Assert.Equal(0.5f, music.Time, 1);
        music.UnPause();
        Host.RunFrames(15);
        Assert.Equal(0.75f, music.Time, 2);

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Single(Audio.PlayedLog); // looping does not log again
    }

    [Fact]
    public void Disabling_a_source_or_hiding_its_object_stops_it_and_it_cannot_play_then()
    {
        var source = Make<AudioSource>("Timer");
        source.Clip = Clip("tick", 5f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // A disabled source refuses to play by logging a message, not by throwing, and stays
        // silent.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(Logs.Messages, m => m.Contains("cannot play"));

        source.Enabled = true;
        source.PlayOnAwake = true;
        // Hiding and showing happen with no frame in between, so the start comes from the
        // activation itself.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true); // play on awake starts it when shown again
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]   // not spatial: the same everywhere
    [InlineData(1f, 0.5f, 1f)]  // within the minimum distance
    [InlineData(1f, 10f, 0.1f)] // falls off with distance
    [InlineData(0.5f, 10f, 0.55f)]
    public void Spatial_sounds_fade_with_distance_from_the_listener(float blend, float distance, float heard)
    {
        var ears = Make<AudioListener>("MainCamera");
        ears.Transform.Position = new Vector3(0, 1, 0);
        var source = Make<AudioSource>("Fire");
        source.SpatialBlend = blend;
        source.Transform.Position = new Vector3(0, 1, distance);
        // The blend mixes full volume with 1 / distance: at 0.5 and 10 m that is 0.5 * 1 + 0.5 *
        // 0.1 = 0.55. Both objects stand at height 1, so the distance is the Z value alone.
        Assert.Equal(heard, Audio.HeardVolume(source), 3);
    }
}
