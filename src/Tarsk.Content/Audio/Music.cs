using static Tarsk.Content.Audio.Synth;

namespace Tarsk.Content.Audio;

/// <summary>
/// The two music loops, written as note lists and played by simple synth voices: bass, chord pad, lead and
/// drums. Each is a whole number of bars; note tails that run past the end wrap to the start, so the loop is seamless.
/// </summary>
internal static class Music
{
    private const int MenuBpm = 96, ActionBpm = 124, Bars = 8;

    public static float MenuLength => Samples(Bars * 4 * 60f / MenuBpm) / (float)SampleRate;
    public static float ActionLength => Samples(Bars * 4 * 60f / ActionBpm) / (float)SampleRate;

    /// <summary>Calm: C, A minor, F, G with a soft pad, a walking bass and a gentle arpeggio.</summary>
    public static float[] Menu()
    {
        var song = new Song(MenuBpm);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (int bar = 0; bar < Bars; bar++)
        {
            var c = chords[bar % 4];
            foreach (var n in c) song.Pad(bar * 4, 4, n, 0.12f);
            song.Bass(bar * 4, 2, c[0] - 24, 0.45f);
            song.Bass(bar * 4 + 2, 2, c[0] - 24 + 7, 0.35f);
            for (int step = 0; step < 8; step++)
                song.Lead(bar * 4 + step * 0.5f, 0.45f, c[step % 3] + 12 + (step >= 6 ? 12 : 0), 0.13f);
            song.Kick(bar * 4, 0.5f);
            song.Kick(bar * 4 + 2, 0.4f);
            for (int beat = 0; beat < 4; beat++) song.Hat(bar * 4 + beat + 0.5f, 0.12f);
        }
        return song.Render();
    }

    /// <summary>Driving: A minor, F, C, G with eighth-note bass, a pentatonic hook and a full beat.</summary>
    public static float[] Action()
    {
        var song = new Song(ActionBpm);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] hook = [76, 74, 72, 69, 72, 74, 76, 79];
        for (int bar = 0; bar < Bars; bar++)
        {
            var c = chords[bar % 4];
            foreach (var n in c) song.Pad(bar * 4, 4, n, 0.08f);
            for (int e = 0; e < 8; e++) song.Bass(bar * 4 + e * 0.5f, 0.45f, c[0] - 24 + (e % 4 == 3 ? 12 : 0), 0.4f);
            if (bar % 2 == 0)
                for (int k = 0; k < hook.Length; k++) song.Lead(bar * 4 + k * 0.5f, 0.4f, hook[(k + bar) % hook.Length], 0.16f);
            else
                song.Lead(bar * 4, 3.5f, c[2] + 12, 0.14f);
            for (int beat = 0; beat < 4; beat++)
            {
                song.Kick(bar * 4 + beat, 0.55f);
                if (beat % 2 == 1) song.Snare(bar * 4 + beat, 0.35f);
                song.Hat(bar * 4 + beat + 0.5f, 0.14f);
            }
        }
        return song.Render();
    }

    /// <summary>A bar-exact buffer that voices are mixed into, in beats.</summary>
    private sealed class Song
    {
        private readonly float beat;
        private readonly float[] s;
        private readonly Noise noise = new(31);

        public Song(int bpm)
        {
            beat = 60f / bpm;
            s = new float[Samples(Bars * 4 * beat)];
        }

        public float[] Render() => s;

        private void Add(float startBeat, float seconds, Func<float, float> voice)
        {
            int start = Samples(startBeat * beat), count = Samples(seconds);
            for (int i = 0; i < count; i++) s[(start + i) % s.Length] += voice(i / (float)SampleRate);
        }

        public void Pad(float startBeat, float beats, int midi, float gain)
        {
            float f = Note(midi), len = beats * beat;
            Add(startBeat, len + 0.4f, t => (Saw(f * t) * 0.3f + Sine(f * t) + Sine(f * 1.003f * t) * 0.6f) * Adsr(t, len, 0.25f, 1f, 0.8f, 0.15f) * gain);
        }

        public void Bass(float startBeat, float beats, int midi, float gain)
        {
            float f = Note(midi), len = beats * beat * 0.9f;
            Add(startBeat, len + 0.1f, t => (Triangle(f * t) + Sine(f * t) * 0.5f) * Adsr(t, len, 0.005f, 0.2f, 0.6f, 0.03f) * gain);
        }

        public void Lead(float startBeat, float beats, int midi, float gain)
        {
            float f = Note(midi), len = beats * beat;
            Add(startBeat, len + 0.2f, t => (Square(f * t) * 0.4f + Sine(f * t) * (1f + 0.1f * Sine(5f * t))) * Adsr(t, len, 0.01f, 0.2f, 0.5f, 0.06f) * gain);
        }

        public void Kick(float startBeat, float gain)
        {
            float phase = 0;
            Add(startBeat, 0.25f, t =>
            {
                phase += (50f + 110f * MathF.Exp(-t / 0.03f)) / SampleRate;
                return Sine(phase) * Hit(t, 0.002f, 0.08f) * gain;
            });
        }

        public void Snare(float startBeat, float gain) =>
            Add(startBeat, 0.2f, t => (noise.Next() * 0.8f + Sine(190f * t) * 0.4f) * Hit(t, 0.001f, 0.05f) * gain);

        public void Hat(float startBeat, float gain)
        {
            var hp = new HighPass();
            Add(startBeat, 0.06f, t => hp.Process(noise.Next(), 6000f) * Hit(t, 0.001f, 0.015f) * gain);
        }
    }
}
