namespace Tarsk.Content.Audio;

/// <summary>
/// Small building blocks for synthesized sounds: oscillators, noise, envelopes, filters and a normaliser.
/// Noise has its own fixed seed so that sounds come out the same every run and never touch the game's random draws.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>The loudest a finished clip reaches.</summary>
    public const float Peak = 0.89f;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    public static float Sine(float phase) => MathF.Sin(MathF.Tau * phase);
    public static float Square(float phase) => Frac(phase) < 0.5f ? 1f : -1f;
    /// <summary>A rounded square: its overtones fall away fast, so a high note does not fold back as whistles at this sample rate.</summary>
    public static float SoftSquare(float phase) => MathF.Tanh(2.5f * Sine(phase)) * 1.02f;
    public static float Saw(float phase) => 2f * Frac(phase) - 1f;
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(Frac(phase + 0.25f) - 0.5f);
    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Attack-decay envelope at time t: rises over attack seconds, then falls exponentially.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A note envelope: attack, hold at sustain for a length, release.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t > length) level *= MathF.Exp(-(t - length) / release);
        return level;
    }

    /// <summary>A repeatable white-noise source.</summary>
    public sealed class Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter, its cutoff changeable per sample.</summary>
    public sealed class LowPass
    {
        private float y, lastCutoff = float.NaN, a;
        public float Process(float x, float cutoffHz)
        {
            // Most filters keep one cutoff; the coefficient is worked out again only when it moves.
            if (cutoffHz != lastCutoff)
            {
                lastCutoff = cutoffHz;
                a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, SampleRate * 0.45f) / SampleRate);
            }
            y += a * (x - y);
            return y;
        }
    }

    /// <summary>A one-pole high-pass filter.</summary>
    public sealed class HighPass
    {
        private readonly LowPass low = new();
        public float Process(float x, float cutoffHz) => x - low.Process(x, cutoffHz);
    }

    /// <summary>
    /// Scales the clip to an RMS level in dB of full scale, or as far as its peak allows (NaN: to the peak
    /// alone); a silent clip stays silent.
    /// </summary>
    public static float[] Level(float[] s, float rmsDb, float peak)
    {
        double sum = 0;
        float max = 0f;
        foreach (var v in s)
        {
            sum += v * v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max < 1e-9f) return s;
        float k = peak / max;
        if (float.IsFinite(rmsDb))
            k = MathF.Min(k, MathF.Pow(10f, rmsDb / 20f) / (float)Math.Sqrt(sum / s.Length));
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(s.Length, Samples(inSeconds)), b = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>Makes a loop seamless by cross-fading its last part into its start (the clip gets shorter by the overlap).</summary>
    public static float[] CloseLoop(float[] s, float overlapSeconds)
    {
        int n = Math.Min(Samples(overlapSeconds), s.Length / 2);
        var r = new float[s.Length - n];
        Array.Copy(s, r, r.Length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            r[i] = s[i] * t + s[r.Length + i] * (1f - t);
        }
        return r;
    }
}
