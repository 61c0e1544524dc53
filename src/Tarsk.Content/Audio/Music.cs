using static Tarsk.Content.Audio.Synth;

namespace Tarsk.Content.Audio;

/// <summary>
/// The music loops, one theme per mode: chords, a bass line, a melody and a drum pattern written as data
/// and played by small synth voices. Each theme is sixteen bars in two halves (the second answers the
/// first an octave or a chord away); note tails that run past the end wrap to the start, so the loop is seamless.
/// </summary>
internal static class Music
{
    /// <summary>How one theme goes: tempo, chord roots per bar, the melody's steps and the drums per sixteenth.</summary>
    internal sealed record Theme(
        string Name,
        int Bpm,
        int[][] Chords,
        // Melody per bar: pairs of (sixteenth, scale degree of the bar's chord, length in sixteenths); degree 99 rests.
        int[] Melody,
        int[] Answer,
        string Kick,
        string Snare,
        string Hat,
        float Swing = 0f,
        float LeadGain = 0.16f,
        float PadGain = 0.07f,
        float BassGain = 0.32f,
        bool Arpeggio = false,
        bool Claps = false,
        int Bars = 16)
    {
        public float Length => Samples(Bars * 4 * 60f / Bpm) / (float)SampleRate;
    }

    // Calm menus: C, A minor, F, G, then F, G, E minor, A minor; a soft arpeggio under a slow tune.
    public static readonly Theme Menu = new("MenuMusic", 92,
        [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64]],
        [0, 2, 6, 6, 1, 2, 8, 0, 4, 12, 1, 4],
        [0, 1, 6, 8, 2, 2, 12, 1, 4],
        "x.......x.......", "................", "..x...x...x...x.", LeadGain: 0.13f, PadGain: 0.09f, BassGain: 0.28f, Arpeggio: true);

    // The prison campaign: A minor, F, C, G in a driving eighth-note bass and a pentatonic hook.
    public static readonly Theme Campaign = new("CampaignMusic", 124,
        [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59]],
        [0, 4, 2, 2, 3, 2, 4, 2, 2, 6, 1, 2, 8, 0, 3, 12, 2, 4],
        [0, 2, 4, 4, 1, 2, 8, 4, 6, 14, 2, 2],
        "x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.");

    // One-on-one fights: D minor, hard and fast, a stabbing riff and a busy kick.
    public static readonly Theme Fight = new("FightMusic", 140,
        [[50, 53, 57], [50, 53, 57], [46, 50, 53], [48, 52, 55], [50, 53, 57], [55, 58, 62], [46, 50, 53], [45, 49, 52]],
        [0, 0, 2, 3, 0, 1, 6, 1, 2, 8, 2, 2, 11, 1, 1, 12, 4, 4],
        [0, 4, 3, 4, 2, 3, 8, 1, 6, 12, 0, 4],
        "x..x..x.x..x..x.", "....x.......x..x", "xxxxxxxxxxxxxxxx", LeadGain: 0.15f, BassGain: 0.36f, Bars: 20);

    // Rescue: heroic D major, a rising tune over broad chords and a marching snare.
    public static readonly Theme Rescue = new("RescueMusic", 108,
        [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64], [62, 66, 69], [55, 59, 62], [52, 55, 59], [57, 61, 64]],
        [0, 0, 3, 4, 1, 3, 8, 2, 6, 14, 3, 2],
        [0, 2, 2, 4, 3, 2, 8, 4, 8],
        "x.......x.......", "....x.......x.xx", "x...x...x...x...", LeadGain: 0.15f, PadGain: 0.09f);

    // The kick arena: bright F major with a swung beat and hand claps, like a stadium.
    public static readonly Theme Arena = new("ArenaMusic", 118,
        [[53, 57, 60], [58, 62, 65], [60, 64, 67], [53, 57, 60], [50, 53, 57], [58, 62, 65], [55, 58, 62], [60, 64, 67]],
        [0, 2, 2, 2, 1, 2, 4, 0, 2, 6, 4, 2, 8, 2, 6, 12, 0, 4],
        [0, 0, 4, 4, 2, 4, 8, 4, 8],
        "x.....x.x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", Swing: 0.18f, Claps: true);

    public static float[] Render(Theme theme)
    {
        int bars = theme.Bars;
        var song = new Song(theme.Bpm, theme.Swing, bars);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = theme.Chords[bar % theme.Chords.Length];
            bool second = bar >= bars / 2;
            float at = bar * 4;
            foreach (var n in chord) song.Pad(at, 4, n, theme.PadGain);
            // Bass: roots on the beat with the fifth and octave between, livelier in the second half.
            for (int e = 0; e < 8; e++)
            {
                int note = chord[0] - 24 + (e % 4 == 3 ? 12 : e == 5 && second ? 7 : 0);
                song.Bass(at + e * 0.5f, 0.42f, note, theme.BassGain * (e % 2 == 0 ? 1f : 0.75f));
            }
            var line = bar % 2 == 0 ? theme.Melody : theme.Answer;
            for (int k = 0; k + 2 < line.Length; k += 3)
            {
                if (line[k + 1] == 99) continue;
                int note = Degree(chord, line[k + 1]) + 12 + (second && bar % 4 >= 2 ? 12 : 0);
                song.Lead(at + line[k] / 4f, line[k + 2] / 4f * 0.9f, note, theme.LeadGain);
            }
            if (theme.Arpeggio)
                for (int step = 0; step < 8; step++)
                    song.Pluck(at + step * 0.5f, Degree(chord, step % 4 == 3 ? 1 : step % 3) + 12, 0.07f);
            for (int s = 0; s < 16; s++)
            {
                float t = at + s / 4f;
                if (theme.Kick[s] == 'x') song.Kick(t, 0.55f);
                if (theme.Snare[s] == 'x') { if (theme.Claps) song.Clap(t, 0.35f); else song.Snare(t, 0.32f); }
                if (theme.Hat[s] == 'x') song.Hat(t, s % 4 == 0 ? 0.16f : 0.11f);
            }
            // A crash marks the start of each half, so a player hears the loop turn round.
            if (bar % (bars / 2) == 0) song.Crash(at, 0.12f);
        }
        return song.Render();
    }

    /// <summary>The scale degree counted up through the chord's notes (0 the root, 3 the octave above it).</summary>
    private static int Degree(int[] chord, int degree) => chord[degree % 3] + 12 * (degree / 3);

    /// <summary>A bar-exact buffer that voices are mixed into, in beats.</summary>
    private sealed class Song
    {
        private readonly float beat;
        private readonly float swing;
        private readonly float[] s;
        private readonly Noise noise = new(31);

        public Song(int bpm, float swing, int bars)
        {
            beat = 60f / bpm;
            this.swing = swing;
            s = new float[Samples(bars * 4 * beat)];
        }

        public float[] Render() => s;

        private void Add(float startBeat, float seconds, Func<float, float> voice)
        {
            int count = Samples(seconds);
            Mix(startBeat, count, i => voice(i / (float)SampleRate));
        }

        // Pitched notes come back again and again; each (voice, note, length) is synthesized once and copied.
        private readonly Dictionary<(char, int, float, float), float[]> notes = new();

        private void Note(char kind, int midi, float beats, float gain, float startBeat, float seconds, Func<Func<float, float>> make)
        {
            var key = (kind, midi, beats, gain);
            if (!notes.TryGetValue(key, out var rendered))
            {
                var voice = make();
                rendered = new float[Samples(seconds)];
                for (int i = 0; i < rendered.Length; i++) rendered[i] = voice(i / (float)SampleRate);
                notes[key] = rendered;
            }
            Mix(startBeat, rendered.Length, i => rendered[i]);
        }

        private void Mix(float startBeat, int count, Func<int, float> sample)
        {
            // Swing delays every off-beat eighth.
            if (swing > 0f && MathF.Abs(startBeat * 2f % 2f - 1f) < 1e-3f) startBeat += swing * 0.5f;
            int start = Samples(startBeat * beat);
            for (int i = 0; i < count; i++) s[(start + i) % s.Length] += sample(i);
        }

        public void Pad(float startBeat, float beats, int midi, float gain)
        {
            float f = Synth.Note(midi), len = beats * beat;
            Note('p', midi, beats, gain, startBeat, len + 0.5f, () =>
            {
                var lp = new LowPass();
                return t => lp.Process(Saw(f * t) + Saw(f * 1.004f * t) + Sine(f * 0.5f * t), 1400f) * Adsr(t, len, 0.3f, 1f, 0.8f, 0.18f) * gain;
            });
        }

        public void Bass(float startBeat, float beats, int midi, float gain)
        {
            float f = Synth.Note(midi), len = beats * beat;
            Note('b', midi, beats, gain, startBeat, len + 0.08f, () =>
            {
                var lp = new LowPass();
                return t => (lp.Process(Saw(f * t), 300f + 900f * MathF.Exp(-t / 0.06f)) * 1.4f + Sine(f * t) * 0.6f) * Adsr(t, len, 0.004f, 0.15f, 0.7f, 0.03f) * gain;
            });
        }

        public void Lead(float startBeat, float beats, int midi, float gain)
        {
            float f = Synth.Note(midi), len = beats * beat;
            Note('l', midi, beats, gain, startBeat, len + 0.25f, () => t =>
            {
                float vib = 1f + 0.004f * Sine(5.5f * t) * MathF.Min(1f, t * 3f);
                return (SoftSquare(f * vib * t) * 0.35f + Triangle(f * vib * t) * 0.8f + Sine(2f * f * t) * 0.15f) * Adsr(t, len, 0.012f, 0.25f, 0.6f, 0.08f) * gain;
            });
        }

        public void Pluck(float startBeat, int midi, float gain)
        {
            float f = Synth.Note(midi);
            Note('k', midi, 0f, gain, startBeat, 0.5f, () => t => (Triangle(f * t) + Sine(2f * f * t) * 0.3f) * Hit(t, 0.003f, 0.12f) * gain);
        }

        public void Kick(float startBeat, float gain)
        {
            float phase = 0;
            Add(startBeat, 0.3f, t =>
            {
                phase += (48f + 120f * MathF.Exp(-t / 0.025f)) / SampleRate;
                return (Sine(phase) * Hit(t, 0.002f, 0.11f) + noise.Next() * Hit(t, 0.0005f, 0.003f) * 0.3f) * gain;
            });
        }

        public void Snare(float startBeat, float gain)
        {
            var hp = new HighPass();
            Add(startBeat, 0.25f, t => (hp.Process(noise.Next(), 1200f) * Hit(t, 0.001f, 0.07f) + Sine(185f * t) * Hit(t, 0.001f, 0.04f) * 0.7f) * gain);
        }

        public void Clap(float startBeat, float gain)
        {
            var hp = new HighPass();
            var lp = new LowPass();
            // Three quick bursts, as several hands never meet at once.
            Add(startBeat, 0.25f, t => lp.Process(hp.Process(noise.Next(), 900f), 5000f) * (Hit(t, 0.001f, 0.006f) + Hit(t - 0.011f, 0.001f, 0.006f) + Hit(t - 0.022f, 0.001f, 0.05f)) * gain * 1.6f);
        }

        public void Hat(float startBeat, float gain)
        {
            var hp = new HighPass();
            Add(startBeat, 0.07f, t => hp.Process(noise.Next(), 7000f) * Hit(t, 0.001f, 0.018f) * gain);
        }

        public void Crash(float startBeat, float gain)
        {
            var hp = new HighPass();
            Add(startBeat, 1.6f, t => hp.Process(noise.Next(), 4500f) * Hit(t, 0.002f, 0.45f) * gain);
        }
    }
}
