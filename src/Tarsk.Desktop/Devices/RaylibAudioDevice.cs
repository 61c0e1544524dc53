using Rl = Raylib_cs;
using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Desktop.Devices;

/// <summary>
/// Plays voices on raylib's audio device. Each clip is sent to the device once; every voice is an alias of
/// it, so the same clip can overlap itself. Loops restart when they end.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public Rl.Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly List<Rl.Sound> loaded = new();
    private int nextHandle = 1;

    private RaylibAudioDevice() { }

    public bool IsAvailable => true;

    /// <summary>Opens the sound device; the silent device when there is none, with one log line.</summary>
    public static IAudioDevice Open()
    {
        AlsaQuiet.Apply();
        try
        {
            Rl.Raylib.InitAudioDevice();
            if (Rl.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = ex;
        }
        Log.Info("no sound device; the game runs silent");
        return new SilentAudioDevice();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        if (!TryGetSound(clip, out var source)) return -1;
        var alias = Rl.Raylib.LoadSoundAlias(source);
        Apply(alias, volume, pitch, pan);
        Rl.Raylib.PlaySound(alias);
        int handle = nextHandle++;
        voices[handle] = new Voice { Sound = alias, Loop = loop };
        return handle;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Rl.Raylib.StopSound(v.Sound);
        Rl.Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Rl.Raylib.PauseSound(v.Sound);
        else Rl.Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Rl.Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Rl.Raylib.SetSoundPan(v.Sound, PanToRaylib(pan));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Rl.Raylib.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 4f));
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Paused || Rl.Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        finished.Clear();
        foreach (var (handle, v) in voices)
        {
            if (v.Paused || Rl.Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Rl.Raylib.PlaySound(v.Sound);
            else finished.Add(handle);
        }
        foreach (var h in finished) Stop(h);
    }

    /// <summary>Our pan runs -1 (left) .. 1 (right); raylib's runs 1 (left) .. 0 (right) with 0.5 centred.</summary>
    internal static float PanToRaylib(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    private static void Apply(Rl.Sound s, float volume, float pitch, float pan)
    {
        Rl.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Rl.Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 4f));
        Rl.Raylib.SetSoundPan(s, PanToRaylib(pan));
    }

    private bool TryGetSound(AudioClip clip, out Rl.Sound sound)
    {
        if (clip.HostData is Rl.Sound s) { sound = s; return true; }
        sound = default;
        var samples = clip.Samples;
        if (samples.Length == 0 || clip.SampleRate <= 0) return false;
        fixed (float* data = samples)
        {
            var wave = new Rl.Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            // The device keeps its own converted copy, so the managed samples need not stay pinned.
            sound = Rl.Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0) return false;
        clip.HostData = sound;
        loaded.Add(sound);
        return true;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Rl.Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in loaded) Rl.Raylib.UnloadSound(s);
        loaded.Clear();
        Rl.Raylib.CloseAudioDevice();
    }
}
