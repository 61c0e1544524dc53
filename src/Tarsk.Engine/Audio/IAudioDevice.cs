namespace Tarsk.Engine.Audio;

/// <summary>
/// Where the final mix goes: the sound card as the host offers it, a recording, or nothing. The engine's
/// mixer does all the mixing; a device only takes finished stereo blocks at its own rate.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when a real sound card hears the mix.</summary>
    bool IsAvailable { get; }

    /// <summary>Frames per second the device plays; the mixer mixes at this rate.</summary>
    int SampleRate { get; }

    /// <summary>Takes the next block of the mix: interleaved left and right samples in -1..1.</summary>
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>The device used when there is no sound card: the mix is made and goes nowhere.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int DefaultSampleRate = 48000;

    public SilentAudioDevice(int sampleRate = DefaultSampleRate) => SampleRate = sampleRate;

    public bool IsAvailable => false;
    public int SampleRate { get; }
    public void Write(ReadOnlySpan<float> stereo) { }
}
