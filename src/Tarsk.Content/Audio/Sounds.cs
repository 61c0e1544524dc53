using Tarsk.Engine.Audio;
using static Tarsk.Content.Audio.Synth;

namespace Tarsk.Content.Audio;

/// <summary>
/// The game's sound effects and music, synthesized the first time each is played (22050 Hz mono,
/// normalised below full scale). Loops are marked in their names' docs and close seamlessly.
/// </summary>
public static class Sounds
{
    public static readonly AudioClip Punch = Clip("Punch", 0.25f, MakePunch);
    public static readonly AudioClip Kick = Clip("Kick", 0.32f, MakeKick);
    public static readonly AudioClip Whoosh = Clip("Whoosh", 0.35f, MakeWhoosh);
    public static readonly AudioClip Gunshot = Clip("Gunshot", 0.45f, MakeGunshot);
    public static readonly AudioClip Explosion = Clip("Explosion", 1.8f, MakeExplosion);
    /// <summary>Loops.</summary>
    public static readonly AudioClip Fire = Clip("Fire", 3f, MakeFire, loopOverlap: 0.25f);
    /// <summary>Loops.</summary>
    public static readonly AudioClip Spray = Clip("Spray", 2f, MakeSpray, loopOverlap: 0.2f);
    /// <summary>Loops.</summary>
    public static readonly AudioClip Clapping = Clip("Clapping", 3f, MakeClapping, loopOverlap: 0.2f);
    public static readonly AudioClip Footstep = Clip("Footstep", 0.14f, MakeFootstep);
    public static readonly AudioClip Click = Clip("Click", 0.06f, MakeClick);
    public static readonly AudioClip LevelComplete = Clip("LevelComplete", 1.9f, MakeJingle);
    public static readonly AudioClip Fail = Clip("Fail", 1.5f, MakeFail);
    /// <summary>Loops: the calm menu theme.</summary>
    public static readonly AudioClip MenuMusic = new("MenuMusic", SampleRate, Music.MenuLength, () => Normalise(Music.Menu()));
    /// <summary>Loops: the driving theme of the levels.</summary>
    public static readonly AudioClip ActionMusic = new("ActionMusic", SampleRate, Music.ActionLength, () => Normalise(Music.Action()));

    public static readonly IReadOnlyList<AudioClip> All =
        [Punch, Kick, Whoosh, Gunshot, Explosion, Fire, Spray, Clapping, Footstep, Click, LevelComplete, Fail, MenuMusic, ActionMusic];

    private static AudioClip Clip(string name, float seconds, Func<int, float[]> make, float loopOverlap = 0f)
    {
        int count = Samples(seconds) - (loopOverlap > 0f ? Samples(loopOverlap) : 0);
        return new AudioClip(name, SampleRate, count / (float)SampleRate, () =>
        {
            var s = make(Samples(seconds));
            if (loopOverlap > 0f) s = CloseLoop(s, loopOverlap);
            else Fade(s);
            return Normalise(s);
        });
    }

    private static float T(int i) => i / (float)SampleRate;

    private static float[] MakePunch(int n)
    {
        var s = new float[n];
        var noise = new Noise(11);
        var lp = new LowPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (55f + 120f * MathF.Exp(-t / 0.03f)) / SampleRate;
            float thump = Sine(phase) * Hit(t, 0.002f, 0.06f);
            float slap = lp.Process(noise.Next(), 3000f) * Hit(t, 0.001f, 0.025f);
            s[i] = thump * 0.9f + slap * 0.8f;
        }
        return s;
    }

    private static float[] MakeKick(int n)
    {
        var s = new float[n];
        var noise = new Noise(12);
        var lp = new LowPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (45f + 90f * MathF.Exp(-t / 0.04f)) / SampleRate;
            float thump = Sine(phase) * Hit(t, 0.003f, 0.09f);
            float smack = lp.Process(noise.Next(), 1800f) * Hit(t, 0.001f, 0.04f);
            s[i] = MathF.Tanh(1.6f * (thump + smack * 0.9f));
        }
        return s;
    }

    private static float[] MakeWhoosh(int n)
    {
        var s = new float[n];
        var noise = new Noise(13);
        var lp = new LowPass();
        var hp = new HighPass();
        float len = n / (float)SampleRate;
        for (int i = 0; i < n; i++)
        {
            float u = T(i) / len;
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float cutoff = 400f + 2600f * MathF.Sin(MathF.PI * u);
            s[i] = hp.Process(lp.Process(noise.Next(), cutoff), 200f) * env * env;
        }
        return s;
    }

    private static float[] MakeGunshot(int n)
    {
        var s = new float[n];
        var noise = new Noise(14);
        var lp = new LowPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (90f * MathF.Exp(-t / 0.05f) + 40f) / SampleRate;
            float crack = noise.Next() * Hit(t, 0.0005f, 0.012f);
            float body = lp.Process(noise.Next(), 1200f) * Hit(t, 0.001f, 0.09f);
            float boom = Sine(phase) * Hit(t, 0.001f, 0.07f);
            s[i] = MathF.Tanh(2f * (crack * 0.9f + body * 1.2f + boom * 0.6f));
        }
        return s;
    }

    private static float[] MakeExplosion(int n)
    {
        var s = new float[n];
        var noise = new Noise(15);
        var lp = new LowPass();
        var lp2 = new LowPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (30f + 60f * MathF.Exp(-t / 0.15f)) / SampleRate;
            float rumble = lp2.Process(lp.Process(noise.Next(), 200f + 2500f * MathF.Exp(-t / 0.12f)), 900f) * 3f;
            float boom = Sine(phase) * Hit(t, 0.004f, 0.35f);
            s[i] = MathF.Tanh(1.5f * (rumble * Hit(t, 0.005f, 0.5f) + boom));
        }
        return s;
    }

    private static float[] MakeFire(int n)
    {
        var s = new float[n];
        var noise = new Noise(16);
        var crackle = new Noise(17);
        var lp = new LowPass();
        var roar = new LowPass();
        float pop = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float bed = roar.Process(noise.Next(), 500f) * (0.8f + 0.2f * Sine(t * 0.7f));
            if (crackle.Next() > 0.9985f) pop = 1f;
            pop *= 0.993f;
            float pops = lp.Process(noise.Next(), 4000f) * pop;
            s[i] = bed * 1.4f + pops * 0.6f;
        }
        return s;
    }

    private static float[] MakeSpray(int n)
    {
        var s = new float[n];
        var noise = new Noise(18);
        var hp = new HighPass();
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            s[i] = lp.Process(hp.Process(noise.Next(), 1500f), 6000f) * (0.85f + 0.15f * Sine(t * 5.3f));
        }
        return s;
    }

    private static float[] MakeClapping(int n)
    {
        var s = new float[n];
        var noise = new Noise(19);
        var timing = new Noise(20);
        // Many clappers, each on its own slightly wandering beat.
        const int people = 14;
        var next = new float[people];
        var period = new float[people];
        for (int p = 0; p < people; p++)
        {
            period[p] = 0.42f + 0.12f * (timing.Next() * 0.5f + 0.5f);
            next[p] = (timing.Next() * 0.5f + 0.5f) * period[p];
        }
        var lastClap = new float[people];
        Array.Fill(lastClap, -1f);
        var bp = new LowPass();
        var hp = new HighPass();
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float sum = 0f;
            for (int p = 0; p < people; p++)
            {
                if (t >= next[p])
                {
                    lastClap[p] = next[p];
                    next[p] += period[p] * (0.92f + 0.16f * (timing.Next() * 0.5f + 0.5f));
                }
                if (lastClap[p] >= 0f) sum += Hit(t - lastClap[p], 0.001f, 0.018f);
            }
            s[i] = hp.Process(bp.Process(noise.Next() * sum, 3500f), 600f);
        }
        return s;
    }

    private static float[] MakeFootstep(int n)
    {
        var s = new float[n];
        var noise = new Noise(21);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            s[i] = lp.Process(noise.Next(), 900f) * Hit(t, 0.002f, 0.03f) + Sine(t * 80f) * Hit(t, 0.002f, 0.02f) * 0.3f;
        }
        return s;
    }

    private static float[] MakeClick(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            s[i] = (Sine(t * 1800f) * 0.7f + Square(t * 900f) * 0.2f) * Hit(t, 0.0008f, 0.012f);
        }
        return s;
    }

    // A rising major arpeggio and a held chord.
    private static float[] MakeJingle(int n)
    {
        var s = new float[n];
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
            AddNote(s, notes[k], k * 0.13f, k == notes.Length - 1 ? 1.2f : 0.12f, 0.5f);
        AddNote(s, 64, 0.52f, 1.1f, 0.3f);
        AddNote(s, 67, 0.52f, 1.1f, 0.3f);
        return s;
    }

    // Two falling minor notes and a low wobble.
    private static float[] MakeFail(int n)
    {
        var s = new float[n];
        AddNote(s, 67, 0f, 0.25f, 0.5f);
        AddNote(s, 63, 0.3f, 0.25f, 0.5f);
        float phase = 0;
        for (int i = Samples(0.6f); i < n; i++)
        {
            float t = T(i) - 0.6f;
            phase += (Note(55) * (1f - 0.06f * t) + 3f * Sine(t * 6f)) / SampleRate;
            s[i] += Triangle(phase) * Adsr(t, 0.5f, 0.02f, 0.3f, 0.7f, 0.2f) * 0.5f;
        }
        return s;
    }

    private static void AddNote(float[] s, int midi, float start, float length, float gain)
    {
        float f = Note(midi);
        for (int i = Samples(start); i < s.Length; i++)
        {
            float t = T(i) - start;
            float env = Adsr(t, length, 0.01f, 0.15f, 0.6f, 0.12f);
            if (t > length + 1f) break;
            s[i] += (Square(f * t) * 0.35f + Sine(f * t) * 0.65f) * env * gain;
        }
    }
}
