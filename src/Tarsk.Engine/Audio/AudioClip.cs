namespace Tarsk.Engine.Audio;

/// <summary>Which volume a clip answers to: the music's or the sound effects'.</summary>
public enum AudioBus
{
    Effects,
    Music,
}

/// <summary>
/// A sound: mono samples in -1..1 at a sample rate, made on demand by a generator the first time they
/// are needed (the game's sounds are synthesized, not loaded).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? generated;
    private float[]? samples;

    public AudioClip(string name, int sampleRate, float lengthSeconds, Func<float[]> generator)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = lengthSeconds;
        // Made once even when a background warm-up and the game thread ask at the same moment.
        generated = new Lazy<float[]>(generator, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Music goes through the music volume and ducks under dialogs; everything else is an effect.</summary>
    public AudioBus Bus { get; init; }

    public bool SamplesReady => samples != null || generated is { IsValueCreated: true };

    /// <summary>The samples, generated the first time they are asked for.</summary>
    public float[] Samples => samples ??= generated?.Value ?? Array.Empty<float>();


    /// <summary>Free slot for the host's uploaded copy.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
