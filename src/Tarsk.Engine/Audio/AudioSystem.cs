using System.Numerics;

namespace Tarsk.Engine.Audio;

/// <summary>A sound that started, as the audio model saw it (tests read these instead of a sound card).</summary>
public readonly record struct PlayedSound(string Clip, string Source, bool OneShot, double Time, long Frame);

/// <summary>
/// The audio model's mixer: starts and stops voices on the device, advances play positions on real time
/// (a frozen game keeps its sounds as they are), ends clips that ran out, applies distance and pan from
/// the listener, and keeps a log of what started.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Entries kept in <see cref="PlayedLog"/>; older ones are dropped in halves.</summary>
    public const int LogCapacity = 4096;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    /// <summary>The sound card the host handed the engine (<see cref="HostDevices.Audio"/>); silent by default.</summary>
    public IAudioDevice Device => Engine.Devices.Audio;

    /// <summary>Scales every sound (the settings' volume).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>What started playing, oldest first: clip name, source object name, one-shot flag, game time.</summary>
    public List<PlayedSound> PlayedLog { get; } = new();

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
        try { voice.Handle = Device.Play(clip, gain, PitchOf(source), voice.Loop, pan); }
        catch (Exception ex)
        {
            voice.Handle = -1;
            Log.Error($"audio device could not play '{clip.Name}': {ex.Message}");
        }
        if (PlayedLog.Count >= LogCapacity) PlayedLog.RemoveRange(0, LogCapacity / 2);
        PlayedLog.Add(new PlayedSound(clip.Name, source.SceneObject?.Name ?? "", oneShot, Engine.Clock.Time, Engine.Clock.FrameCount));
    }

    internal void StopAll(AudioSource source)
    {
        StopVoice(source.Main);
        foreach (var v in source.OneShots) StopVoice(v);
        source.OneShots.Clear();
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        SetPaused(source.Main, paused);
        foreach (var v in source.OneShots) SetPaused(v, paused);
    }

    private void SetPaused(AudioVoice v, bool paused)
    {
        if (!v.Active) return;
        v.Paused = paused;
        if (v.Handle >= 0) Guard(() => Device.SetPaused(v.Handle, paused));
    }

    private void StopVoice(AudioVoice v)
    {
        if (!v.Active) return;
        v.Active = false;
        v.Paused = false;
        if (v.Handle >= 0)
        {
            int h = v.Handle;
            Guard(() => Device.Stop(h));
        }
        v.Handle = -1;
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"audio device failed: {ex.Message}"); }
    }

    private static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0f, 3f) : 1f;

    /// <summary>Volume and pan (-1 left .. 1 right) a voice of this source gets now.</summary>
    internal (float Gain, float Pan) Mix(AudioSource s, AudioVoice v)
    {
        float gain = (s.Mute ? 0f : 1f) * Math.Max(0f, s.Volume) * v.VolumeScale * Math.Max(0f, MasterVolume);
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        float pan = 0f;
        if (blend > 0f && Listener is { } l)
        {
            var d = s.Transform.Position - l.Transform.Position;
            float dist = d.Length();
            float min = Math.Max(0.01f, s.MinDistance), max = Math.Max(min, s.MaxDistance);
            float atten = dist <= min ? 1f : min / Math.Min(dist, max);
            gain *= 1f + (atten - 1f) * blend;
            if (dist > 1e-4f) pan = Math.Clamp(Vector3.Dot(d / dist, l.Transform.Right), -1f, 1f) * blend;
        }
        return (gain, pan);
    }

    /// <summary>The volume a source's main clip is heard at now (after distance), for tests and meters.</summary>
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
                if (!v.Active) s.OneShots.RemoveAt(k);
            }
            s.RefreshPlaying();
            if (s.DestroyWhenDone && !s.IsPlaying && !s.IsPaused)
            {
                sources.RemoveAt(i);
                SceneObject.Destroy(s.SceneObject);
            }
        }
        try { Device.Update(); }
        catch (Exception ex) { Log.Error($"audio device failed: {ex.Message}"); }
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
        if (v.Handle >= 0)
        {
            var (gain, pan) = Mix(s, v);
            int h = v.Handle;
            try { Device.SetVolume(h, gain, pan); }
            catch (Exception ex) { Log.Error($"audio device failed: {ex.Message}"); }
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
            if (sources[i].SceneObject?.Scene == scene) StopAll(sources[i]);
    }
}
