/*
 * Checks the game's sounds by measuring their samples instead of playing them. Rms and Db give the
 * loudness, and Share gives the part of the energy on one side of a frequency. One test runs for
 * each clip in Sounds.All against the targets of its kind, while the others look at the character
 * of particular sounds: seamless loops, bass and highs in the themes, the body and crack of hits,
 * and variation between footsteps.
 */
using Tarsk.Content.Audio;
using Tarsk.Engine.Audio;

namespace Tarsk.Content.Tests.Art;

public class SoundTests
{
    public static TheoryData<string> Names() => new(Sounds.All.Select(c => c.Name));

    private static AudioClip ByName(string name) => Sounds.All.Single(c => c.Name == name);

    /// <summary>
    /// The floor of 1e-12 turns silence into -240 dB instead of negative infinity.
    /// </summary>
    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));

    private static double Rms(IEnumerable<float> s)
    {
        double sum = 0;
        int n = 0;
        foreach (var v in s) { sum += v * (double)v; n++; }
        return Math.Sqrt(sum / Math.Max(1, n));
    }

    /// <summary>Share of the sound's energy below (low pass) or above (high pass) a frequency, by a one-pole filter.</summary>
    private static double Share(float[] s, float hz, bool below)
    {
        // The filter carries state from sample to sample, so each measurement starts with a fresh
        // one.
        var lp = new Synth.LowPass();
        double part = 0, all = 0;
        foreach (var v in s)
        {
            float low = lp.Process(v, hz);
            // The high part is what the low pass leaves over. The filter's slope is gentle, so the
            // two shares of a sound need not add up to one.
            float x = below ? low : v - low;
            part += x * (double)x;
            all += v * (double)v;
        }
        return part / all;
    }

    [Theory, MemberData(nameof(Names))]
    public void Sounds_are_as_loud_as_their_kind_below_full_scale_and_as_long_as_they_say(string name)
    {
        var clip = ByName(name);
        var s = clip.Samples;
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.Equal(clip.Length * clip.SampleRate, s.Length, 0.5);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var kind = Sounds.KindOf(clip);
        var (rmsDb, peak) = Sounds.Loudness(kind);
        float max = s.Max(MathF.Abs);
        Assert.InRange(max, 0.2f, peak + 1e-4f);
        double level = Db(Rms(s));
        // A kind with a finite target may fall up to 6 dB short but exceed it by only 0.1. A kind
        // without one just has to lie between -30 and -6 dB.
        if (float.IsFinite(rmsDb)) Assert.InRange(level, rmsDb - 6, rmsDb + 0.1); // at the target unless its peak held it back
        else Assert.InRange(level, -30, -6);
        Assert.Equal(clip.Bus == AudioBus.Music, kind == Sounds.Kind.Music);
    }

    [Fact]
    public void Each_mode_has_its_own_theme_of_at_least_half_a_minute_that_loops_without_a_seam()
    {
        Assert.Equal(5, Sounds.Themes.Select(t => t.Name).Distinct().Count());
        // Fire, spray and clapping are held to the same seam rule as the themes, but only music
        // has to last 30 seconds.
        foreach (var theme in Sounds.Themes.Concat([Sounds.Fire, Sounds.Spray, Sounds.Clapping]))
        {
            var s = theme.Samples;
            if (Sounds.KindOf(theme) == Sounds.Kind.Music) Assert.True(theme.Length >= 30f, $"{theme.Name} lasts {theme.Length} s");
            // The jump from the last sample to the first is no bigger than the sound's own steps.
            float seam = MathF.Abs(s[0] - s[^1]);
            float typical = 0;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical, $"{theme.Name}: seam {seam} against steps up to {typical}");
        }
        // Bass and drums under the melody: plenty below 200 Hz, and the action themes' cymbals above 5 kHz.
        foreach (var theme in Sounds.Themes)
            Assert.InRange(Share(theme.Samples, 200f, below: true), 0.2, 0.9);
        // The menu theme is left out because only the action themes are expected to have cymbals.
        foreach (var theme in Sounds.Themes.Except([Sounds.MenuMusic]))
            Assert.True(Share(theme.Samples, 5000f, below: false) > 0.002, $"{theme.Name} has no highs: {Share(theme.Samples, 5000f, below: false)}");
    }

    [Fact]
    public void Hits_have_a_body_and_a_crack_and_an_explosion_a_low_boom()
    {
        foreach (var hit in new[] { Sounds.Punch, Sounds.Kick })
        {
            var s = hit.Samples;
            Assert.True(Share(s, 200f, below: true) > 0.2, $"{hit.Name} has no body");
            // The crack is in the first few milliseconds, bright.
            double crack = Share(s[..Synth.Samples(0.01f)], 3000f, below: false);
            Assert.True(crack > 0.1, $"{hit.Name} has no crack: {crack}");
        }
        Assert.True(Share(Sounds.Explosion.Samples, 150f, below: true) > 0.3);
        // The clapping crowd is bright, no hum.
        Assert.True(Share(Sounds.Clapping.Samples, 300f, below: true) < 0.2);
    }

    [Fact]
    public void Footsteps_vary_and_sounds_are_made_on_first_use()
    {
        // Reading Samples twice must return the same array, so a clip is synthesised once and then
        // kept.
        Assert.Same(Sounds.Click.Samples, Sounds.Click.Samples);
        var steps = Sounds.Footsteps.Select(f => f.Samples).ToList();
        Assert.Equal(4, steps.Count);
        // Compares the contents of each pair, six for four footsteps, so two separate arrays with
        // equal samples would fail.
        for (int a = 0; a < steps.Count; a++)
            for (int b = a + 1; b < steps.Count; b++)
                Assert.NotEqual(steps[a], steps[b]);
    }
}
