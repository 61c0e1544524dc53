using Tarsk.Content.Audio;

namespace Tarsk.Content.Tests.Art;

public class SoundTests
{
    public static TheoryData<string> Names() => new(Sounds.All.Select(c => c.Name));

    [Theory, MemberData(nameof(Names))]
    public void Sounds_are_audible_within_full_scale_and_as_long_as_they_say(string name)
    {
        var clip = Sounds.All.Single(c => c.Name == name);
        var s = clip.Samples;
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.Equal(clip.Length * clip.SampleRate, s.Length, 0.5);
        double sum = 0;
        float peak = 0;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * v;
        }
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(Math.Sqrt(sum / s.Length) > 0.01, $"{name} is nearly silent");
    }

    [Fact]
    public void Sounds_are_made_on_first_use_and_music_loops_are_whole_bars()
    {
        Assert.Same(Sounds.Click.Samples, Sounds.Click.Samples);
        Assert.InRange(Sounds.MenuMusic.Length, 16f, 40f);
        Assert.InRange(Sounds.ActionMusic.Length, 12f, 40f);
        Assert.Equal(8 * 4 * 60f / 96f, Sounds.MenuMusic.Length, 2);
    }
}
