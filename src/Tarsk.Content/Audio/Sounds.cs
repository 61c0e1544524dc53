using Tarsk.Engine.Audio;
using static Tarsk.Content.Audio.Synth;

namespace Tarsk.Content.Audio;

/// <summary>
/// The game's sound effects and music, synthesized the first time each is played (22050 Hz mono) and
/// brought to the loudness of their kind (<see cref="Loudness"/>). Loops are marked in their names' docs and close seamlessly.
/// </summary>
public static class Sounds
{
    /// <summary>How loud each kind of sound is made: an RMS level in dB of full scale, and a ceiling for its peaks.</summary>
    public enum Kind { Hit, Step, Ambience, Ui, Jingle, Music }

    // Filled as the clips below are made, so it must come first.
    private static readonly Dictionary<string, Kind> kinds = new();

    public static (float RmsDb, float Peak) Loudness(Kind kind) => kind switch
    {
        // Hits are as loud as their peak allows: their loudness is the transient.
        Kind.Hit => (float.NaN, Synth.Peak),
        // Steps come often and under everything else.
        Kind.Step => (float.NaN, 0.45f),
        Kind.Ambience => (-20f, 0.7f),
        Kind.Ui => (-22f, 0.5f),
        Kind.Jingle => (-16f, 0.8f),
        // Music sits under the action.
        _ => (-18f, 0.7f),
    };

    public static readonly AudioClip Punch = Clip("Punch", 0.25f, Kind.Hit, MakePunch);
    public static readonly AudioClip Kick = Clip("Kick", 0.32f, Kind.Hit, MakeKick);
    public static readonly AudioClip Whoosh = Clip("Whoosh", 0.35f, Kind.Ambience, MakeWhoosh);
    public static readonly AudioClip Gunshot = Clip("Gunshot", 0.6f, Kind.Hit, MakeGunshot);
    public static readonly AudioClip Explosion = Clip("Explosion", 2.2f, Kind.Hit, MakeExplosion);
    /// <summary>Loops.</summary>
    public static readonly AudioClip Fire = Clip("Fire", 3f, Kind.Ambience, MakeFire, loopOverlap: 0.25f);
    /// <summary>Loops.</summary>
    public static readonly AudioClip Spray = Clip("Spray", 2f, Kind.Ambience, MakeSpray, loopOverlap: 0.2f);
    /// <summary>Loops: an audience of many hands.</summary>
    public static readonly AudioClip Clapping = Clip("Clapping", 4f, Kind.Ambience, MakeClapping, loopOverlap: 0.3f);
    /// <summary>Steps on hard ground, each a little different (heel and toe, pitch, grit).</summary>
    public static readonly IReadOnlyList<AudioClip> Footsteps =
        [.. Enumerable.Range(0, 4).Select(k => Clip("Footstep" + (k + 1), 0.18f, Kind.Step, n => MakeFootstep(n, k)))];
    public static readonly AudioClip Footstep = Footsteps[0];
    public static readonly AudioClip Click = Clip("Click", 0.07f, Kind.Ui, MakeClick);
    public static readonly AudioClip LevelComplete = Clip("LevelComplete", 2.2f, Kind.Jingle, MakeJingle);
    public static readonly AudioClip Fail = Clip("Fail", 1.8f, Kind.Jingle, MakeFail);

    /// <summary>Loops: the calm theme of the menus.</summary>
    public static readonly AudioClip MenuMusic = Theme(Music.Menu);
    /// <summary>Loops: the driving theme of the prison campaign.</summary>
    public static readonly AudioClip CampaignMusic = Theme(Music.Campaign);
    /// <summary>Loops: the hard, fast theme of the one-on-one fights.</summary>
    public static readonly AudioClip FightMusic = Theme(Music.Fight);
    /// <summary>Loops: the heroic theme of the rescue missions.</summary>
    public static readonly AudioClip RescueMusic = Theme(Music.Rescue);
    /// <summary>Loops: the bright, swung theme of the kick arena.</summary>
    public static readonly AudioClip ArenaMusic = Theme(Music.Arena);
    /// <summary>The campaign's theme, by its older name.</summary>
    public static AudioClip ActionMusic => CampaignMusic;

    public static readonly IReadOnlyList<AudioClip> Effects =
        [Punch, Kick, Whoosh, Gunshot, Explosion, Fire, Spray, Clapping, .. Footsteps, Click, LevelComplete, Fail];
    public static readonly IReadOnlyList<AudioClip> Themes = [MenuMusic, CampaignMusic, FightMusic, RescueMusic, ArenaMusic];
    public static readonly IReadOnlyList<AudioClip> All = [.. Effects, .. Themes];

    private static Task? warming;

    /// <summary>
    /// Starts synthesizing the sounds on one worker thread: the menus' theme first (the first scene wants it),
    /// then the short effects, so that a first blow or a won mission does not make its sound inside a frame,
    /// then the other themes. A clip asked for before its turn is made at once by whoever asks. Later calls
    /// do nothing.
    /// </summary>
    public static Task WarmUpThemes() => warming ??= Task.Run(() =>
    {
        _ = MenuMusic.Samples;
        foreach (var effect in Effects) _ = effect.Samples;
        foreach (var theme in Themes) _ = theme.Samples;
    });

    /// <summary>The kind each clip was made as.</summary>
    public static Kind KindOf(AudioClip clip) => kinds[clip.Name];

    /// <summary>
    /// Makes every effect now, each only once in the process (the clapping alone takes some 25 ms): a scene
    /// whose play sounds them calls this while it is built, so that no effect is synthesized inside a frame
    /// even where nothing warmed them up ahead.
    /// </summary>
    public static void MakeEffects()
    {
        foreach (var clip in Effects) _ = clip.Samples;
    }

    private static AudioClip Clip(string name, float seconds, Kind kind, Func<int, float[]> make, float loopOverlap = 0f)
    {
        kinds[name] = kind;
        int count = Samples(seconds) - (loopOverlap > 0f ? Samples(loopOverlap) : 0);
        return new AudioClip(name, SampleRate, count / (float)SampleRate, () =>
        {
            var s = make(Samples(seconds));
            if (loopOverlap > 0f) s = CloseLoop(s, loopOverlap);
            else Fade(s);
            var (rms, peak) = Loudness(kind);
            return Level(s, rms, peak);
        });
    }

    private static AudioClip Theme(Music.Theme theme)
    {
        kinds[theme.Name] = Kind.Music;
        var (rms, peak) = Loudness(Kind.Music);
        return new AudioClip(theme.Name, SampleRate, theme.Length, () => Level(Music.Render(theme), rms, peak)) { Bus = AudioBus.Music };
    }

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>A blow: the body (a falling low thump), the slap of the contact, and a bright crack on top.</summary>
    private static float[] Blow(int n, uint seed, float bodyHz, float bodyDecay, float slapHz, float crack)
    {
        var s = new float[n];
        var noise = new Noise(seed);
        var lp = new LowPass();
        var hp = new HighPass();
        var hp2 = new HighPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (bodyHz + bodyHz * 2.2f * MathF.Exp(-t / 0.025f)) / SampleRate;
            float body = (Sine(phase) + 0.3f * Sine(phase * 2.01f)) * Hit(t, 0.002f, bodyDecay);
            float w = noise.Next();
            float slap = hp.Process(lp.Process(w, slapHz), 250f) * Hit(t, 0.001f, 0.03f);
            float snap = hp2.Process(w, 3500f) * Hit(t, 0.0003f, 0.006f);
            s[i] = MathF.Tanh(1.4f * (body * 0.9f + slap * 1.1f + snap * crack));
        }
        return s;
    }

    private static float[] MakePunch(int n) => Blow(n, 11, 62f, 0.06f, 2600f, 2.4f);

    private static float[] MakeKick(int n) => Blow(n, 12, 48f, 0.09f, 1800f, 3f);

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

    /// <summary>A sharp crack, the body of the blast and a short echo off the walls.</summary>
    private static float[] MakeGunshot(int n)
    {
        var s = new float[n];
        var noise = new Noise(14);
        var lp = new LowPass();
        var hp = new HighPass();
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (90f * MathF.Exp(-t / 0.05f) + 40f) / SampleRate;
            float w = noise.Next();
            float crack = hp.Process(w, 2500f) * Hit(t, 0.0003f, 0.01f);
            float body = lp.Process(w, 1200f) * Hit(t, 0.001f, 0.08f);
            float boom = Sine(phase) * Hit(t, 0.001f, 0.07f);
            s[i] = MathF.Tanh(2f * (crack * 1.1f + body * 1.2f + boom * 0.6f));
        }
        Echo(s, 0.09f, 0.3f);
        Echo(s, 0.17f, 0.15f);
        return s;
    }

    /// <summary>A low boom, a rumble that darkens as it fades, and debris falling for a second after.</summary>
    private static float[] MakeExplosion(int n)
    {
        var s = new float[n];
        var noise = new Noise(15);
        var debrisDraw = new Noise(22);
        var lp = new LowPass();
        var lp2 = new LowPass();
        var debrisHp = new HighPass();
        float phase = 0, debris = 0f, debrisLevel = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (28f + 70f * MathF.Exp(-t / 0.12f)) / SampleRate;
            float w = noise.Next();
            float rumble = lp2.Process(lp.Process(w, 150f + 3000f * MathF.Exp(-t / 0.1f)), 800f) * 3f * Hit(t, 0.004f, 0.55f);
            float boom = Sine(phase) * Hit(t, 0.004f, 0.4f) * 1.2f;
            // Debris: small hard bits landing at random, thinning out.
            if (t > 0.15f && debrisDraw.Next() > 1f - 0.004f * MathF.Exp(-(t - 0.15f) / 0.7f))
            {
                debris = 1f;
                debrisLevel = 0.25f + 0.35f * (debrisDraw.Next() * 0.5f + 0.5f);
            }
            debris *= 0.996f;
            float bits = debrisHp.Process(w, 1800f) * debris * debrisLevel;
            s[i] = MathF.Tanh(1.4f * (rumble + boom)) + bits * 0.6f;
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

    /// <summary>
    /// Many people clapping: each has their own rate that wanders, their own hand size (the pitch of the
    /// clap) and their own loudness, some near and some far; a little room echo blends them into a crowd.
    /// </summary>
    private static float[] MakeClapping(int n)
    {
        var s = new float[n];
        var timing = new Noise(20);
        const int people = 28;
        float U() => timing.Next() * 0.5f + 0.5f;
        var next = new float[people];
        var period = new float[people];
        var level = new float[people];
        var bright = new float[people];
        var lastClap = new float[people];
        var noises = new Noise[people];
        var lows = new LowPass[people];
        var highs = new HighPass[people];
        for (int p = 0; p < people; p++)
        {
            period[p] = 0.3f + 0.2f * U();
            next[p] = U() * period[p];
            level[p] = 0.3f + 0.7f * U() * U();
            bright[p] = 1200f + 2800f * U();
            lastClap[p] = -1f;
            noises[p] = new Noise((uint)(100 + p));
            lows[p] = new LowPass();
            highs[p] = new HighPass();
        }
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float sum = 0f;
            for (int p = 0; p < people; p++)
            {
                if (t >= next[p])
                {
                    lastClap[p] = next[p];
                    next[p] += period[p] * (0.9f + 0.2f * U());
                }
                if (lastClap[p] < 0f) continue;
                float env = Hit(t - lastClap[p], 0.0008f, 0.012f);
                if (env < 1e-4f) continue;
                sum += highs[p].Process(lows[p].Process(noises[p].Next(), bright[p]), 500f) * env * level[p];
            }
            s[i] = sum;
        }
        Echo(s, 0.037f, 0.25f);
        Echo(s, 0.061f, 0.18f);
        return s;
    }

    private static float[] MakeFootstep(int n, int variant)
    {
        var s = new float[n];
        var noise = new Noise((uint)(21 + variant * 7));
        var lp = new LowPass();
        var hp = new HighPass();
        float cutoff = 700f + 250f * variant;
        float toe = 0.035f + 0.01f * variant;
        float thud = 70f + 12f * variant;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float w = noise.Next();
            float heel = lp.Process(w, cutoff) * Hit(t, 0.002f, 0.025f) + Sine(t * thud) * Hit(t, 0.002f, 0.02f) * 0.4f;
            float grit = hp.Process(w, 3000f) * Hit(t - toe, 0.002f, 0.015f) * 0.35f;
            s[i] = heel + lp.Process(w, cutoff) * Hit(t - toe, 0.002f, 0.02f) * 0.5f + grit;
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

    // A rising major arpeggio with a bright fanfare chord over a bass note.
    private static float[] MakeJingle(int n)
    {
        var s = new float[n];
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
            AddNote(s, notes[k], k * 0.13f, k == notes.Length - 1 ? 1.3f : 0.12f, 0.5f);
        AddNote(s, 64, 0.52f, 1.2f, 0.3f);
        AddNote(s, 67, 0.52f, 1.2f, 0.3f);
        AddNote(s, 48, 0.52f, 1.2f, 0.35f);
        return s;
    }

    // Two falling minor notes and a low sagging wobble.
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
            s[i] += Triangle(phase) * Adsr(t, 0.6f, 0.02f, 0.3f, 0.7f, 0.2f) * 0.5f;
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
            s[i] += (SoftSquare(f * t) * 0.35f + Sine(f * t) * 0.65f) * env * gain;
        }
    }

    /// <summary>Adds a delayed, quieter copy of the sound to itself (a wall's reflection).</summary>
    private static void Echo(float[] s, float delaySeconds, float gain)
    {
        int d = Samples(delaySeconds);
        for (int i = s.Length - 1; i >= d; i--) s[i] += s[i - d] * gain;
    }
}
