namespace Tarsk.Engine.Audio;

/// <summary>
/// The game's own mixer: a fixed pool of voices resampled from their clips into one stereo mix at the
/// device's rate, through a music bus and an effects bus, then a peak limiter so the mix never clips.
/// Gains, pans, pauses and stops ramp over a few milliseconds so nothing clicks; a clip that is already
/// sounding once <see cref="MaxCopies"/> times lets its oldest copy fade when another starts. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;
    /// <summary>Copies of one clip heard at once; more would only make a brawl louder, not richer.</summary>
    public const int MaxCopies = 4;
    /// <summary>The loudest the mix gets (about -1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Length of the ramps that start, stop and pause voices without a click.</summary>
    public const float FadeSeconds = 0.005f;
    /// <summary>Time constant of bus changes (volumes, ducking).</summary>
    public const float BusSeconds = 0.08f;
    private const float LimiterReleaseSeconds = 0.2f;
    private const float StartsSilent = 0.02f;
    private const int SlotBits = 8;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public float[] Data = [];
        public double Position;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        // Nothing of it has been heard yet: stopping it then needs no fade.
        public bool Fresh;
        public AudioBus Bus;
        public float GainL, GainR, TargetL, TargetR;
        public float Fade, FadeTarget;
        public int Generation;
        public long Order;
        public bool Active => Clip != null;
    }

    private readonly Voice[] voices = new Voice[MaxVoices];
    private float musicBus = 1f, effectsBus = 1f;
    private float limiterGain = 1f;
    private long started;

    public AudioMixer(int sampleRate = SilentAudioDevice.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    /// <summary>Frames per second of the mix; set it to the device's rate.</summary>
    public int SampleRate { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Extra scale of the music bus: below 1 while dialogs hold the game.</summary>
    public float MusicDuck { get; set; } = 1f;

    /// <summary>The limiter's present gain: 1 when the mix is below the ceiling.</summary>
    public float LimiterGain => limiterGain;

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Copies of this clip sounding once (not looping) and not on their way out.</summary>
    public int CopiesOf(AudioClip clip)
    {
        int n = 0;
        foreach (var v in voices) if (ReferenceEquals(v.Clip, clip) && !v.Stopping && !v.Loop) n++;
        return n;
    }

    /// <summary>Starts a clip; returns its handle, or -1 when it has no samples.</summary>
    public int Play(AudioClip clip, float gain, float pan, float pitch, bool loop)
    {
        var data = clip.Samples;
        if (data.Length == 0 || clip.SampleRate <= 0) return -1;
        // Only sounds that end make a brawl pile up; a loop (a fire, the music) is never given up for another.
        if (!loop) LimitCopies(clip);
        int slot = FreeSlot();
        var v = voices[slot];
        v.Clip = clip;
        v.Data = data;
        v.Position = 0;
        v.Pitch = SafePitch(pitch);
        v.Loop = loop;
        v.Paused = false;
        v.Stopping = false;
        v.Fresh = true;
        v.Bus = clip.Bus;
        Gains(gain, pan, out v.TargetL, out v.TargetR);
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
        // A clip that starts from silence keeps its own attack (a ramp would blunt a hit's crack); one that
        // starts mid-wave, like a loop played from its top, fades in.
        v.Fade = MathF.Abs(data[0]) > StartsSilent ? 0f : 1f;
        v.FadeTarget = 1f;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        v.Order = ++started;
        return v.Generation << SlotBits | slot;
    }

    /// <summary>Fades the voice out and frees it.</summary>
    public void Stop(int handle)
    {
        if (Find(handle) is not { } v) return;
        // A sound restarted many times in one frame (an audience clapping one by one) is heard once, not as a burst.
        if (v.Fresh) { Free(v); return; }
        v.Stopping = true;
        v.FadeTarget = 0f;
    }

    public void SetPaused(int handle, bool paused)
    {
        if (Find(handle) is not { } v || v.Stopping) return;
        v.Paused = paused;
        v.FadeTarget = paused ? 0f : 1f;
    }

    /// <summary>New gain and pan (-1 left .. 1 right); the voice glides there over the next block.</summary>
    public void SetGain(int handle, float gain, float pan)
    {
        if (Find(handle) is { } v) Gains(gain, pan, out v.TargetL, out v.TargetR);
    }

    /// <summary>A source's loop flag changed while it played: the voice goes round again, or ends at its end.</summary>
    public void SetLoop(int handle, bool loop)
    {
        if (Find(handle) is { } v) v.Loop = loop;
    }

    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } v) v.Pitch = SafePitch(pitch);
    }

    public void Seek(int handle, float seconds)
    {
        if (Find(handle) is { } v && v.Clip != null)
            v.Position = Math.Clamp(seconds * (double)v.Clip.SampleRate, 0, Math.Max(0, v.Data.Length - 1));
    }

    /// <summary>True while the voice sounds, is paused or is fading out.</summary>
    public bool IsActive(int handle) => Find(handle) != null;

    /// <summary>Silences everything at once (the device goes away).</summary>
    public void Clear()
    {
        foreach (var v in voices) Free(v);
    }

    /// <summary>Mixes the next frames into an interleaved stereo block (its length is twice the frames).</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0 || SampleRate <= 0) return;
        float k = 1f - MathF.Exp(-frames / (BusSeconds * SampleRate));
        float musicTarget = Clamp01(MasterVolume) * Clamp01(MusicVolume) * Clamp01(MusicDuck);
        float effectsTarget = Clamp01(MasterVolume) * Clamp01(EffectsVolume);
        // The first block starts where the volumes are: a player who muted the music hears no blip of it at start.
        if (FramesMixed == 0) { musicBus = musicTarget; effectsBus = effectsTarget; }
        float music0 = musicBus, effects0 = effectsBus;
        musicBus += (musicTarget - musicBus) * k;
        effectsBus += (effectsTarget - effectsBus) * k;
        bool any = false;
        foreach (var v in voices)
        {
            if (!v.Active) continue;
            any = true;
            bool music = v.Bus == AudioBus.Music;
            MixVoice(v, stereo, frames, music ? music0 : effects0, music ? musicBus : effectsBus);
        }
        // Silence needs no limiting once the limiter has let go.
        if (any || limiterGain < 1f) Limit(stereo);
        FramesMixed += frames;
    }

    private void MixVoice(Voice v, Span<float> o, int frames, float bus0, float bus1)
    {
        float fadeStep = 1f / (FadeSeconds * SampleRate);
        var data = v.Data;
        int length = data.Length;
        double step = v.Clip!.SampleRate / (double)SampleRate * v.Pitch;
        float fade = v.Fade;
        // Gains glide linearly across the block from where they were to where they were asked to be.
        float l = v.GainL * bus0, r = v.GainR * bus0;
        float dl = (v.TargetL * bus1 - l) / frames, dr = (v.TargetR * bus1 - r) / frames;
        double pos = v.Position;
        bool ended = false;
        // A clip heard to its end fades over its last few milliseconds, whatever its last sample is.
        float fadeFrames = FadeSeconds * SampleRate;
        double tailFrom = v.Loop ? double.MaxValue : length - fadeFrames * step;
        for (int i = 0; i < frames; i++)
        {
            if (fade != v.FadeTarget)
                fade = fade < v.FadeTarget ? MathF.Min(v.FadeTarget, fade + fadeStep) : MathF.Max(v.FadeTarget, fade - fadeStep);
            if (fade == 0f && v.FadeTarget == 0f)
            {
                if (v.Stopping) { ended = true; break; }
                l += dl; r += dr;
                continue; // paused: hold the place, make no sound
            }
            int at = (int)pos;
            float frac = (float)(pos - at);
            float s0 = data[at];
            float s1 = at + 1 < length ? data[at + 1] : v.Loop ? data[0] : 0f;
            float s = (s0 + (s1 - s0) * frac) * fade;
            if (pos > tailFrom) s *= (float)((length - pos) / step) / fadeFrames;
            o[2 * i] += s * l;
            o[2 * i + 1] += s * r;
            l += dl; r += dr;
            pos += step;
            if (pos >= length)
            {
                if (v.Loop) pos %= length;
                else { ended = true; break; }
            }
        }
        if (ended) { Free(v); return; }
        v.Fresh = false;
        v.Position = pos;
        v.Fade = fade;
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
    }

    /// <summary>Instant attack, slow release: a peak above the ceiling is turned down before it is written.</summary>
    private void Limit(Span<float> o)
    {
        float release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));
        float g = limiterGain;
        for (int i = 0; i + 1 < o.Length; i += 2)
        {
            float a = o[i], b = o[i + 1];
            if (!float.IsFinite(a)) a = 0f;
            if (!float.IsFinite(b)) b = 0f;
            float peak = MathF.Max(MathF.Abs(a), MathF.Abs(b));
            g = MathF.Min(1f, g + (1f - g) * release + 1e-7f);
            if (peak * g > Ceiling) g = Ceiling / peak;
            o[i] = a * g;
            o[i + 1] = b * g;
        }
        limiterGain = g;
    }

    /// <summary>Constant power with unity in the centre: a sound panned left gets louder left and softer right.</summary>
    private static void Gains(float gain, float pan, out float l, out float r)
    {
        gain = float.IsFinite(gain) ? Math.Max(0f, gain) : 0f;
        pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        l = gain * MathF.Sqrt(1f - pan);
        r = gain * MathF.Sqrt(1f + pan);
    }

    private void LimitCopies(AudioClip clip)
    {
        while (CopiesOf(clip) >= MaxCopies)
        {
            Voice? oldest = null;
            foreach (var v in voices)
                if (ReferenceEquals(v.Clip, clip) && !v.Stopping && !v.Loop && (oldest == null || v.Order < oldest.Order)) oldest = v;
            if (oldest == null) return;
            oldest.Stopping = true;
            oldest.FadeTarget = 0f;
        }
    }

    /// <summary>A free slot; when all are taken, the one fading out or else the oldest effect is given up.</summary>
    private int FreeSlot()
    {
        int best = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.Active) return i;
            if (best < 0 || GivenUpBefore(v, voices[best])) best = i;
        }
        Free(voices[best]);
        return best;
    }

    // Given up first: voices on their way out, then effects, then music; older before newer. Compared by
    // hand: a tuple's comparison makes the default comparers the first time every voice is taken in play.
    private static bool GivenUpBefore(Voice a, Voice b)
    {
        int ta = Tier(a), tb = Tier(b);
        return ta != tb ? ta < tb : a.Order < b.Order;
    }

    private static int Tier(Voice v) => v.Stopping ? 0 : v.Bus == AudioBus.Effects ? 1 : 2;

    private Voice? Find(int handle)
    {
        if (handle < 0) return null;
        int slot = handle & ((1 << SlotBits) - 1);
        if (slot >= MaxVoices) return null;
        var v = voices[slot];
        return v.Active && v.Generation == handle >> SlotBits ? v : null;
    }

    private static void Free(Voice v)
    {
        v.Clip = null;
        v.Data = [];
        v.Stopping = false;
        v.Paused = false;
    }

    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 4f) : 1f;
    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;
}
