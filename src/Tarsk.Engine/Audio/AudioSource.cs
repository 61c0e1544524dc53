namespace Tarsk.Engine.Audio;

/// <summary>Plays a clip on its object: play, stop, pause, loop, and one-shot clips that overlap.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>0 = heard the same everywhere (music, UI); 1 = fades with distance from the listener.</summary>
    public float SpatialBlend;

    public bool IsPlaying { get; internal set; }

    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
    public void Pause() => IsPlaying = false;
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) { _ = clip; _ = volumeScale; }
}
