using System.Runtime.InteropServices;

namespace Tarsk.Engine.Audio;

/// <summary>
/// Writes interleaved stereo float samples to a WAV file (32-bit float). The header's sizes are brought up
/// to date about once a second and at the end, so a run that is cut short still leaves a playable file.
/// </summary>
public sealed class WavWriter : IDisposable
{
    // A float format's fmt chunk carries an (empty) extension size, 18 bytes in all.
    private const int HeaderBytes = 46;
    private readonly FileStream file;
    private readonly int sampleRate;
    private long dataBytes;
    private long bytesSinceHeader;

    public WavWriter(string path, int sampleRate)
    {
        this.sampleRate = sampleRate;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public const int Channels = 2;

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (4 * Channels);

    public void Write(ReadOnlySpan<float> stereo)
    {
        var bytes = MemoryMarshal.AsBytes(stereo);
        file.Write(bytes);
        dataBytes += bytes.Length;
        bytesSinceHeader += bytes.Length;
        if (bytesSinceHeader >= sampleRate * 4L * Channels)
        {
            bytesSinceHeader = 0;
            WriteHeader();
        }
    }

    private void WriteHeader()
    {
        long at = file.Position;
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], HeaderBytes - 8 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 18);
        BitConverter.TryWriteBytes(h[20..], (short)3); // IEEE float
        BitConverter.TryWriteBytes(h[22..], (short)Channels);
        BitConverter.TryWriteBytes(h[24..], sampleRate);
        BitConverter.TryWriteBytes(h[28..], sampleRate * 4 * Channels);
        BitConverter.TryWriteBytes(h[32..], (short)(4 * Channels));
        BitConverter.TryWriteBytes(h[34..], (short)32);
        BitConverter.TryWriteBytes(h[36..], (short)0);
        "data"u8.CopyTo(h[38..]);
        BitConverter.TryWriteBytes(h[42..], data);
        file.Position = 0;
        file.Write(h);
        file.Position = Math.Max(at, HeaderBytes);
    }

    public void Dispose()
    {
        WriteHeader();
        file.Dispose();
    }
}

/// <summary>
/// A device that records the mix to a WAV file while handing it on to another device (the sound card or
/// the silent one): what the player would hear, whether or not a sound card is there.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice, IDisposable
{
    private readonly IAudioDevice inner;
    private WavWriter? writer;

    public RecordingAudioDevice(IAudioDevice inner, string path)
    {
        this.inner = inner;
        Path = System.IO.Path.GetFullPath(path);
        writer = new WavWriter(path, inner.SampleRate);
    }

    public string Path { get; }
    public bool IsAvailable => inner.IsAvailable;
    public int SampleRate => inner.SampleRate;
    public long FramesRecorded => writer?.Frames ?? 0;

    public void Write(ReadOnlySpan<float> stereo)
    {
        inner.Write(stereo);
        if (writer == null) return;
        try { writer.Write(stereo); }
        catch (IOException ex)
        {
            Log.Error($"audio recording '{Path}' stopped: {ex.Message}");
            writer.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
        (inner as IDisposable)?.Dispose();
    }
}
