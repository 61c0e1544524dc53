using System.Numerics;

namespace Tarsk.Engine.Audio;

/// <summary>A sound that started, as the audio model saw it (tests read these instead of a sound card).</summary>
public readonly record struct PlayedSound(string Clip, string Source, bool OneShot, double Time, long Frame);

/// <summary>
/// The audio model: starts and stops voices on the engine's <see cref="AudioMixer"/>, advances play
/// positions on real time (a frozen game keeps its sounds as they are), ends clips that ran out, applies
/// distance and pan from the listener, ducks the music while the game is frozen behind a dialog, and at the
/// end of every frame mixes that frame's stretch of sound and hands it to the device. Keeps a log of what started.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Entries kept in <see cref="PlayedLog"/>; older ones are dropped in halves.</summary>
    public const int LogCapacity = 4096;
    /// <summary>Preference keys of the two volumes, in percent (absent means 100).</summary>
    public const string MusicVolumeKey = "MusicVolume", SoundVolumeKey = "SoundVolume";
    /// <summary>The music's level while the game is frozen behind a dialog (about -10 dB).</summary>
    public const float DuckLevel = 0.3f;
    /// <summary>A time scale at or below this is a frozen game (pause, end dialogs, the panels of the arena).</summary>
    public const float FrozenTimeScale = 0.01f;
    /// <summary>How far a world sound turns to one side at most, so the far ear still hears it.</summary>
    public const float WorldPanWidth = 0.75f;
    private const float DuckSeconds = 0.15f;
    // A long frame (a hitch, the first frame) is mixed in blocks of this length.
    private const float BlockSeconds = 0.05f;

    /// <summary>Objects for sounds at a point that each scene makes as it starts, so the first hits in play make none.</summary>
    public const int KeptAtPointPerScene = 8;

    private readonly List<AudioSource> sources = new();
    // Switched-off objects of sounds at a point that ended, waiting for the next one.
    private readonly List<AudioSource> spareAtPoint = new();
    private readonly List<AudioListener> listeners = new();
    private float[] block = [];
    private double pendingFrames;
    private float duck = 1f;
    private int warnedPercent = -1;

    /// <summary>Where the mix goes: the device the host handed the engine (<see cref="HostDevices.Audio"/>), silent by default.</summary>
    public IAudioDevice Device => Engine.Devices.Audio;

    /// <summary>The mixer every sound of this engine plays through.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Scales every sound.</summary>
    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = Volume(value);
    }

    /// <summary>The music's volume, 0..1: the preference "MusicVolume", read every frame so whoever writes it is heard.</summary>
    public float MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => Store(MusicVolumeKey, value);
    }

    /// <summary>The sound effects' volume, 0..1: the preference "SoundVolume".</summary>
    public float EffectsVolume
    {
        get => Percent(SoundVolumeKey);
        set => Store(SoundVolumeKey, value);
    }

    /// <summary>What started playing, oldest first: clip name, source object name, one-shot flag, game time.</summary>
    public List<PlayedSound> PlayedLog { get; } = new(LogCapacity);

    /// <summary>The listener sounds are heard from: the first enabled one.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Sounds that started with this clip name since the log began.</summary>
    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var p in PlayedLog) if (p.Clip == clipName) n++;
        return n;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void Start(AudioSource source, AudioVoice voice, AudioClip clip, float volumeScale, bool oneShot)
    {
        Register(source);
        if (voice.Active) StopVoice(voice);
        voice.Clip = clip;
        voice.Active = true;
        voice.Paused = false;
        voice.Loop = !oneShot && source.Loop;
        voice.Position = 0f;
        voice.VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        voice.StartFrame = Engine.Clock.FrameCount;
        var (gain, pan) = Mix(source, voice);
        voice.Handle = Mixer.Play(clip, gain, pan, PitchOf(source), voice.Loop);
        if (voice.Handle < 0) Log.Warning($"audio: '{clip.Name}' has no samples to play");
        if (PlayedLog.Count >= LogCapacity) PlayedLog.RemoveRange(0, LogCapacity / 2);
        PlayedLog.Add(new PlayedSound(clip.Name, source.SceneObject?.Name ?? "", oneShot, Engine.Clock.Time, Engine.Clock.FrameCount));
    }

    internal void StopAll(AudioSource source)
    {
        StopVoice(source.Main);
        foreach (var v in source.OneShots)
        {
            StopVoice(v);
            source.SpareVoices.Push(v);
        }
        source.OneShots.Clear();
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        SetPaused(source.Main, paused);
        foreach (var v in source.OneShots) SetPaused(v, paused);
    }

    internal void Seek(AudioVoice v)
    {
        if (v.Active) Mixer.Seek(v.Handle, v.Position);
    }

    private void SetPaused(AudioVoice v, bool paused)
    {
        if (!v.Active) return;
        v.Paused = paused;
        Mixer.SetPaused(v.Handle, paused);
    }

    private void StopVoice(AudioVoice v)
    {
        if (!v.Active) return;
        v.Active = false;
        v.Paused = false;
        Mixer.Stop(v.Handle);
        v.Handle = -1;
    }

    private static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0f, 3f) : 1f;

    /// <summary>Volume and pan (-1 left .. 1 right) a voice of this source gets now.</summary>
    internal (float Gain, float Pan) Mix(AudioSource s, AudioVoice v)
    {
        float gain = (s.Mute ? 0f : 1f) * Math.Max(0f, s.Volume) * v.VolumeScale;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        float pan = float.IsFinite(s.StereoPan) ? Math.Clamp(s.StereoPan, -1f, 1f) : 0f;
        if (blend > 0f && Listener is { } l)
        {
            var d = s.Transform.Position - l.Transform.Position;
            float dist = d.Length();
            float min = Math.Max(0.01f, s.MinDistance), max = Math.Max(min, s.MaxDistance);
            float atten = dist <= min ? 1f : min / Math.Min(dist, max);
            gain *= 1f + (atten - 1f) * blend;
            if (dist > 1e-4f) pan += Math.Clamp(Vector3.Dot(d / dist, l.Transform.Right), -1f, 1f) * blend * WorldPanWidth;
        }
        return (gain, Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>The volume a source's main clip is heard at now (after distance, before the buses), for tests and meters.</summary>
    public float HeardVolume(AudioSource s) => Mix(s, s.Main).Gain;

    public override void EndOfFrame()
    {
        float dt = Engine.Clock.UnscaledDeltaTime;
        long frame = Engine.Clock.FrameCount;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            if (i >= sources.Count) continue;
            var s = sources[i];
            if (s.IsDestroyed) { sources.RemoveAt(i); continue; }
            float step = dt * PitchOf(s);
            s.Main.Loop = s.Loop;
            Advance(s, s.Main, step, frame);
            for (int k = s.OneShots.Count - 1; k >= 0; k--)
            {
                var v = s.OneShots[k];
                Advance(s, v, step, frame);
                if (v.Active) continue;
                s.OneShots.RemoveAt(k);
                s.SpareVoices.Push(v);
            }
            s.RefreshPlaying();
            if (s.KeptForPoint && !s.IsPlaying && !s.IsPaused)
            {
                sources.RemoveAt(i);
                Keep(s);
            }
        }
        MixFrame(dt);
    }

    /// <summary>Mixes this frame's stretch of real time and hands it to the device.</summary>
    private void MixFrame(float dt)
    {
        var device = Device;
        Mixer.SampleRate = device.SampleRate;
        Mixer.MusicVolume = MusicVolume;
        Mixer.EffectsVolume = EffectsVolume;
        float duckTarget = Engine.Clock.TimeScale <= FrozenTimeScale ? DuckLevel : 1f;
        duck += (duckTarget - duck) * (1f - MathF.Exp(-dt / DuckSeconds));
        Mixer.MusicDuck = duck;

        int rate = Mixer.SampleRate;
        if (rate <= 0) return;
        int blockFrames = Math.Max(1, (int)(rate * BlockSeconds));
        if (block.Length < blockFrames * 2) block = new float[blockFrames * 2];
        pendingFrames += dt * (double)rate;
        while (pendingFrames >= 1.0)
        {
            int n = (int)Math.Min(pendingFrames, blockFrames);
            pendingFrames -= n;
            var span = block.AsSpan(0, n * 2);
            Mixer.Render(span);
            try { device.Write(span); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"audio device failed: {ex.Message}");
            }
        }
    }

    private void Advance(AudioSource s, AudioVoice v, float step, long frame)
    {
        if (!v.Active || v.Paused || v.Clip == null) return;
        if (v.StartFrame != frame)
        {
            v.Position += step;
            float length = v.Clip.Length;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0f) v.Position %= length;
                else { StopVoice(v); return; }
            }
        }
        var (gain, pan) = Mix(s, v);
        Mixer.SetGain(v.Handle, gain, pan);
        Mixer.SetPitch(v.Handle, PitchOf(s));
        Mixer.SetLoop(v.Handle, v.Loop);
    }

    private float Percent(string key)
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(key)) return 1f;
        int p = prefs.GetInt(key);
        if (p is < 0 or > 100 && p != warnedPercent)
        {
            warnedPercent = p;
            Log.Warning($"audio: preference '{key}' = {p} is not a percentage; using {Math.Clamp(p, 0, 100)}");
        }
        return Math.Clamp(p, 0, 100) / 100f;
    }

    private void Store(string key, float volume) => Engine.Prefs.SetInt(key, (int)MathF.Round(Volume(volume) * 100f));

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    public override void SceneUnloading(Scene scene)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
            if (sources[i].SceneObject?.Scene == scene) StopAll(sources[i]);
        for (int i = spareAtPoint.Count - 1; i >= 0; i--)
            if (spareAtPoint[i].SceneObject.Scene == scene) spareAtPoint.RemoveAt(i);
    }

    // Made before the scene wakes and switched off, so they never run until a sound needs one.
    public override void SceneActivated(Scene scene)
    {
        for (int i = 0; i < KeptAtPointPerScene; i++)
        {
            var s = AudioPlayback.MakeAtPoint(scene);
            s.SceneObject.SetActive(false);
            spareAtPoint.Add(s);
        }
    }

    /// <summary>Objects of sounds at a point kept switched off for the next one.</summary>
    public int SpareAtPointCount => spareAtPoint.Count;

    /// <summary>A kept, switched-off object of this scene for a sound at a point, or null when none is left.</summary>
    internal AudioSource? TakeAtPoint(Scene? scene)
    {
        for (int i = spareAtPoint.Count - 1; i >= 0; i--)
        {
            var s = spareAtPoint[i];
            if (s.IsDestroyed) { spareAtPoint.RemoveAt(i); continue; }
            if (s.SceneObject.Scene != scene) continue;
            spareAtPoint.RemoveAt(i);
            s.ResetSettings();
            return s;
        }
        return null;
    }

    private void Keep(AudioSource s)
    {
        if (s.IsDestroyed) return;
        s.SceneObject.SetActive(false);
        spareAtPoint.Add(s);
    }
}
