/*
 * Plays generated tones through the engine, records the mixed output and checks the samples.
 * MakeDevices hands the engine a recording device in place of its usual one. A test notes
 * rec.Frames as a marker while frames run, calls rec.Read at the end, and measures level (Rms),
 * highest sample (Peak) or jumps between neighbouring samples (LargestStep) from those markers.
 * Since the expected levels come from sine arithmetic, tone lengths, amplitudes and frame counts
 * belong together and cannot be changed one at a time.
 */
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Audio;

/// <summary>What the engine's mixer makes of the sounds, listened to in the recorded mix.</summary>
public sealed class MixTests : EngineTest
{
    private const int Rate = 22050;
    /// <summary>
    /// Filled in by MakeDevices, which must run before a test body uses it. Field initialisers run
    /// ahead of the base constructor, so this null cannot overwrite a recording made during base
    /// construction.
    /// </summary>
    private MixRecording rec = null!;

    protected override HostDevices MakeDevices()
    {
        rec = new MixRecording(Path.Combine(DataDir, "mix.wav"));
        return new HostDevices { Audio = rec.Device };
    }

    public override void Dispose()
    {
        rec.Dispose();
        base.Dispose();
    }

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    /// <summary>A 441 Hz sine (a whole number of periods, so it loops without a seam) at an amplitude.</summary>
    private static AudioClip Tone(string name, float seconds, float amplitude = 0.5f, AudioBus bus = AudioBus.Effects)
    {
        // One period is 22050 / 441 = 50 samples, and the cast drops any partial period. For 0.31
        // s, 136.71 becomes 136 periods, or 6800 samples, so a tone can be slightly shorter than
        // asked.
        var s = new float[(int)(seconds * 441) * Rate / 441];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * 441f * i / Rate);
        return new AudioClip(name, Rate, s) { Bus = bus };
    }

    private AudioSource Source(string name, AudioClip clip, bool loop = true)
    {
        var source = Make<AudioSource>(name);
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_sound_starts_in_the_mix_at_the_frame_it_was_played_and_plays_at_the_devices_rate_in_stereo()
    {
        RunFrames(10);
        // Sample frames recorded so far, not engine frames; it marks where the shot is fired.
        long at = rec.Frames;
        Make<AudioSource>("Gun").PlayOneShot(Tone("bang", 0.2f));
        RunFrames(30);
        var wav = rec.Read();

        Assert.Equal(SilentAudioDevice.DefaultSampleRate, wav.SampleRate);
        Assert.Equal(40 / 60.0, wav.Seconds, 3);
        int onset = wav.Onset(0.01f);
        // The sound may begin up to one engine frame of samples after the call, but not before it.
        Assert.InRange(onset - at, 0, wav.SampleRate / 60);
        Assert.Equal(0.5, wav.Peak(), 2);
        Assert.Equal(wav.Rms(wav.Left, onset, 4000), wav.Rms(wav.Right, onset, 4000), 4); // unplaced: centred
        // Looks from 0.2 s after the shot to the end of the recording, with 500 samples of slack
        // for the late start and the tail.
        Assert.Equal(0f, wav.Peak(wav.FrameAt(0.2) + (int)at + 500)); // and over when the clip is
    }

    [Fact]
    public void The_music_and_effects_volumes_scale_what_is_heard_and_are_kept_in_the_preferences()
    {
        // Stored as a whole percentage, so 40 is heard as a factor of 0.4 without the test setting
        // MusicVolume.
        Prefs.SetInt(AudioSystem.MusicVolumeKey, 40); // set in an earlier run
        var music = Source("MainCamera", Tone("theme", 1f, 0.4f, AudioBus.Music));
        var hum = Source("Generator", Tone("hum", 1f, 0.4f));
        music.Play();
        RunSeconds(1f);
        // Each marker is taken a full second after a change, so starts, stops and volume changes
        // have settled before the half second that is measured.
        long a = rec.Frames;
        RunSeconds(0.5f);
        music.Stop();
        hum.Play();
        RunSeconds(1f);
        long b = rec.Frames;
        RunSeconds(0.5f);
        Audio.MusicVolume = 1f;
        Audio.EffectsVolume = 0.25f;
        music.Play();
        hum.Play(); // both from their start, in phase
        RunSeconds(1f);
        long c = rec.Frames;
        RunSeconds(0.5f);
        var wav = rec.Read();

        int span = wav.SampleRate / 2;
        double musicAt40 = wav.Rms((int)a, span), humAlone = wav.Rms((int)b, span), both = wav.Rms((int)c, span);
        // The RMS of a sine is its amplitude over the square root of 2, here about 0.283. Music at
        // 40 percent should then read about 0.113, and the two tones together about 0.354.
        double full = 0.4 / Math.Sqrt(2);
        Assert.Equal(0.4 * full, musicAt40, 2);
        Assert.Equal(full, humAlone, 2);
        // Music at full volume and the hum at a quarter, in phase: their amplitudes add.
        Assert.Equal(1.25 * full, both, 2);
        Assert.Equal((100, 25), (Prefs.GetInt(AudioSystem.MusicVolumeKey), Prefs.GetInt(AudioSystem.SoundVolumeKey)));
    }

    [Fact]
    public void Music_ducks_while_the_game_is_frozen_and_comes_back_when_it_runs_again()
    {
        Source("MainCamera", Tone("theme", 1f, 0.4f, AudioBus.Music)).Play();
        var alarm = Source("Alarm", Tone("alarm", 1f, 0.2f));
        RunSeconds(1f);
        long playing = rec.Frames;
        RunSeconds(0.5f);
        GameTime.TimeScale = 0f;
        Host.RunFrames(60);
        long frozen = rec.Frames;
        Host.RunFrames(30);
        // This is 180 frames, or 3 s, after the music began: a whole number of 441 Hz periods, so
        // both tones are in phase and their levels add. Other frame counts before this point could
        // break the sum checked below.
        alarm.Play(); // effects are not ducked
        Host.RunFrames(60);
        long frozenWithAlarm = rec.Frames;
        Host.RunFrames(30);
        alarm.Stop();
        GameTime.TimeScale = 1f;
        RunSeconds(1f);
        long again = rec.Frames;
        RunSeconds(0.5f);
        var wav = rec.Read();

        int span = wav.SampleRate / 2;
        double before = wav.Rms((int)playing, span);
        // Levels are compared with the music's own level before the freeze, so the check follows
        // DuckLevel if that constant changes.
        Assert.Equal(AudioSystem.DuckLevel, wav.Rms((int)frozen, span) / before, 2);
        // The alarm's amplitude of 0.2 is half the music's 0.4, so unducked it adds 0.5 to the
        // ratio.
        Assert.Equal(AudioSystem.DuckLevel + 0.5, wav.Rms((int)frozenWithAlarm, span) / before, 2);
        Assert.Equal(1.0, wav.Rms((int)again, span) / before, 2);
        Assert.True(wav.LargestStep() < 0.03f, $"the duck clicked: a step of {wav.LargestStep()}");
    }

    [Fact]
    public void Starting_stopping_pausing_and_looping_never_click()
    {
        // A loud tone cut anywhere in its wave would jump by up to its amplitude in one sample.
        var loud = Source("Siren", Tone("siren", 0.31f, 0.8f));
        loud.Play();
        // Seven frames hold 7 * 7.35 = 51.45 periods, so the pause does not come after a whole
        // number of waves, where the tone would be at zero anyway.
        RunFrames(7);
        loud.Pause();
        RunFrames(5);
        loud.UnPause();
        RunFrames(40); // loops over its seam
        loud.Volume = 0.2f;
        RunFrames(3);
        loud.Volume = 1f;
        RunFrames(3);
        loud.Stop();
        RunFrames(5);
        var wav = rec.Read();

        // The steepest the tone itself gets: 2 pi f / rate of its amplitude.
        float own = MathF.Tau * 441f / wav.SampleRate * 0.8f;
        // The 30 percent of headroom is for the fades and volume changes, which add a little slope
        // to the tone's own.
        Assert.True(wav.LargestStep() < own * 1.3f, $"a step of {wav.LargestStep()} against the tone's own {own}");
        Assert.Equal(0f, wav.Peak(wav.Frames - 1000));
    }

    [Fact]
    public void A_sound_that_starts_and_ends_mid_wave_still_starts_and_ends_without_a_click()
    {
        // Loud from its first sample to its last, as a loop played once is.
        var hum = new AudioClip("hum", Rate, Enumerable.Repeat(0.6f, Rate / 5).ToArray());
        RunFrames(3);
        Make<AudioSource>("Generator").PlayOneShot(hum);
        RunFrames(30);
        var wav = rec.Read();

        Assert.Equal(0.6f, wav.Peak(), 3);
        // A constant 0.6 has no slope of its own, so this limit bears on the fades alone: going
        // between 0 and 0.6 in steps under 0.01 takes more than 60 samples.
        Assert.True(wav.LargestStep() < 0.01f, $"a step of {wav.LargestStep()}");
    }

    [Fact]
    public void A_loop_switched_off_while_it_plays_ends_at_its_end()
    {
        var hum = Source("Generator", Tone("hum", 0.5f, 0.3f));
        hum.Play();
        RunSeconds(0.7f); // round once
        hum.Loop = false;
        RunSeconds(0.5f);
        var wav = rec.Read();

        Assert.False(hum.IsPlaying);
        // The tone is about 0.5 s long, so the second round ends just before 1.0 s. The recording
        // lasts 1.2 s, and its last fifth of a second must be silent.
        Assert.Equal(0f, wav.Peak(wav.Frames - wav.SampleRate / 5));
    }

    [Fact]
    public void A_sound_restarted_many_times_in_one_frame_is_heard_once()
    {
        var clap = Source("Clapping", Tone("clap", 0.2f, 0.5f), loop: false);
        RunFrames(3);
        for (int i = 0; i < 12; i++)
        {
            clap.Stop();
            clap.Play();
        }
        RunFrames(20);
        var wav = rec.Read();

        // The peak of a single clap. Restarts that left their earlier voices sounding would add up
        // above 0.5.
        Assert.Equal(0.5f, wav.Peak(), 2);
    }

    [Fact]
    public void Many_copies_of_one_sound_at_once_are_limited_and_the_mix_never_clips()
    {
        // Ten of these in step would reach 8.9, far beyond full scale, so both the copy limit and
        // the ceiling are put to work.
        var blow = Tone("blow", 0.5f, 0.89f);
        var crowd = new List<AudioSource>();
        for (int i = 0; i < 10; i++) crowd.Add(Make<AudioSource>("Fighter " + i));
        Source("MainCamera", Tone("theme", 1f, 0.5f, AudioBus.Music)).Play();
        RunFrames(5);
        foreach (var f in crowd) f.PlayOneShot(blow);
        RunFrames(1);
        // Only the voices are limited; the play log still counts all ten requests.
        Assert.Equal(AudioMixer.MaxCopies, Audio.Mixer.CopiesOf(blow));
        Assert.Equal(10, Audio.CountPlayed("blow")); // every one was asked for and logged
        // Six fires of one loop all keep burning: loops are not given up for their own copies.
        var fire = Tone("fire", 0.5f, 0.1f);
        var fires = Enumerable.Range(0, 6).Select(i => Source("Fire " + i, fire)).ToList();
        fires.ForEach(f => f.Play());
        RunFrames(1);
        // Six fires, the blows that were kept and the theme. One frame after the fires start, the
        // 0.5 s blows are still sounding.
        Assert.Equal(6 + AudioMixer.MaxCopies + 1, Audio.Mixer.ActiveVoices);
        RunFrames(40);
        var wav = rec.Read();

        // The lower bound matters as well: holding the mix under the ceiling must not make it
        // quiet.
        Assert.InRange(wav.Peak(), 0.8f, AudioMixer.Ceiling + 1e-4f);
    }

    [Fact]
    public void A_world_sound_is_heard_from_its_side_and_fades_with_distance()
    {
        var ears = Make<AudioListener>("Camera");
        ears.Transform.Rotation = Quaternion.Identity; // right is +x
        var left = Source("Left", Tone("left", 0.5f, 0.5f), loop: false);
        left.SpatialBlend = 1f;
        left.Transform.Position = new Vector3(-2, 0, 0);
        left.Play();
        RunFrames(10);
        long near = rec.Frames;
        RunFrames(30);
        left.Transform.Position = new Vector3(-8, 0, 0);
        // The first playing, 0.5 s long, ended within the 40 frames before this, so the tone
        // starts afresh from the new place.
        left.Play();
        RunFrames(10);
        long far = rec.Frames;
        RunFrames(30);
        var wav = rec.Read();

        int span = 4000;
        double l = wav.Rms(wav.Left, (int)near, span), r = wav.Rms(wav.Right, (int)near, span);
        // The far ear gets less but not nothing, so a sound fully to one side must still reach the
        // other channel.
        Assert.True(l > 2.5 * r && r > 0, $"left {l}, right {r}");
        Assert.Equal(0.25, wav.Rms(wav.Left, (int)far, span) / l, 2); // min distance 1: 2 m -> 1/2, 8 m -> 1/8
    }
}
