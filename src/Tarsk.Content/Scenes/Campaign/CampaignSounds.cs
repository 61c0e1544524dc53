using Tarsk.Engine.Audio;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The campaign's synthesized sounds: button click, success jingle, failure fall and the menu and mission music.</summary>
public static class CampaignSounds
{
    private const int Rate = 22050;

    public static readonly AudioClip Click = new("click", Rate, 0.08f, () => Tones(0.08f, [(0f, 0.08f, 1320f)], 0.35f));

    public static readonly AudioClip Complete = new("level complete", Rate, 1.2f, () =>
        Tones(1.2f, [(0f, 0.2f, 523f), (0.18f, 0.2f, 659f), (0.36f, 0.2f, 784f), (0.54f, 0.6f, 1047f)], 0.4f));

    public static readonly AudioClip Fail = new("level fail", Rate, 1.2f, () =>
        Tones(1.2f, [(0f, 0.3f, 392f), (0.3f, 0.3f, 330f), (0.6f, 0.6f, 262f)], 0.4f));

    public static readonly AudioClip MenuMusic = new("menu music", Rate, 8f, () => Arpeggio(8f, [262f, 330f, 392f, 494f], 0.18f));

    public static readonly AudioClip MissionMusic = new("mission music", Rate, 8f, () => Arpeggio(8f, [220f, 262f, 330f, 262f], 0.16f));

    /// <summary>Sine notes (start, length, frequency) with a short attack and an exponential tail.</summary>
    private static float[] Tones(float length, (float Start, float Length, float Hz)[] notes, float volume)
    {
        var samples = new float[(int)(length * Rate)];
        foreach (var (start, len, hz) in notes)
        {
            int s0 = (int)(start * Rate), n = (int)(len * Rate);
            for (int i = 0; i < n && s0 + i < samples.Length; i++)
            {
                float t = i / (float)Rate;
                float env = Math.Min(1f, t * 200f) * MathF.Exp(-4f * t / len);
                samples[s0 + i] += volume * env * MathF.Sin(2 * MathF.PI * hz * t);
            }
        }
        return samples;
    }

    /// <summary>A looping arpeggio over a soft bass drone.</summary>
    private static float[] Arpeggio(float length, float[] notes, float volume)
    {
        var samples = new float[(int)(length * Rate)];
        float step = 0.25f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            int k = (int)(t / step);
            float local = t - k * step;
            float hz = notes[k % notes.Length] * (k / notes.Length % 2 == 0 ? 1f : 1.5f);
            float env = Math.Min(1f, local * 100f) * MathF.Exp(-6f * local);
            float bass = 0.4f * MathF.Sin(2 * MathF.PI * notes[0] / 2 * t);
            samples[i] = volume * (env * MathF.Sin(2 * MathF.PI * hz * t) + bass);
        }
        return samples;
    }
}
