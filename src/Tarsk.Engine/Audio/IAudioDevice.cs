namespace Tarsk.Engine.Audio;

/// <summary>
/// The sound card as the host offers it. The engine's audio model decides what plays; the device only
/// plays voices. A silent device stands in where there is none.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice; returns a handle, or -1 when it could not play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan);

    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume, float pan);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);

    /// <summary>Called once a frame (streaming, cleanup).</summary>
    void Update();
}

/// <summary>The device used when there is no sound card: nothing plays, nothing fails.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan) => -1;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pan) { }
    public void SetPitch(int voice, float pitch) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
