using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Testing;

/// <summary>
/// Records what the player would hear, as <c>--audio-out</c> does: the engine's final mix goes through a
/// <see cref="RecordingAudioDevice"/> into a WAV file, which <see cref="Read"/> loads back for analysis.
/// </summary>
public sealed class MixRecording : IDisposable
{
    private RecordingAudioDevice? device;
    private long markFrame, markSample;

    public MixRecording(string path)
    {
        Path = path;
        device = new RecordingAudioDevice(new SilentAudioDevice(), path);
        Device = device;
    }

    public string Path { get; }

    /// <summary>The device to hand the engine (<see cref="HostDevices.Audio"/>).</summary>
    public IAudioDevice Device { get; }

    /// <summary>Frames recorded so far: where the next frame's sound will start.</summary>
    public long Frames => device?.FramesRecorded ?? 0;

    /// <summary>Notes where the engine is now, so <see cref="StartOf"/> can find a later frame in the recording.</summary>
    public void Mark(GameEngine engine)
    {
        markFrame = engine.Clock.FrameCount;
        markSample = Frames;
    }

    /// <summary>Where the sound of a frame after the mark begins, at the headless host's 60 frames a second.</summary>
    public long StartOf(long frame) => markSample + (frame - markFrame - 1) * (Device.SampleRate / 60);

    /// <summary>Ends the recording and reads the file.</summary>
    public WavFile Read()
    {
        Dispose();
        return WavFile.Read(Path);
    }

    public void Dispose()
    {
        device?.Dispose();
        device = null;
    }
}

/// <summary>A stereo float WAV file as the recorder writes it, with the measures tests listen by.</summary>
public sealed class WavFile
{
    public WavFile(int sampleRate, float[] left, float[] right)
    {
        SampleRate = sampleRate;
        Left = left;
        Right = right;
    }

    public int SampleRate { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public int Frames => Left.Length;
    public double Seconds => Frames / (double)SampleRate;

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        int rate = 0, channels = 0, format = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (format != 3 || bits != 32 || channels != 2) throw new InvalidDataException($"{path}: expected 32-bit float stereo, got format {format}, {bits} bits, {channels} channels");
                int frames = Math.Min(size, bytes.Length - body) / 8;
                var l = new float[frames];
                var r = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    l[i] = BitConverter.ToSingle(bytes, body + i * 8);
                    r[i] = BitConverter.ToSingle(bytes, body + i * 8 + 4);
                }
                return new WavFile(rate, l, r);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data");
    }

    /// <summary>Frame index of a time in seconds from the start of the recording.</summary>
    public int FrameAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Frames);

    public double Rms(float[] channel, int from, int count)
    {
        from = Math.Clamp(from, 0, Frames);
        count = Math.Clamp(count, 0, Frames - from);
        if (count == 0) return 0;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += channel[i] * (double)channel[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>RMS of both channels together over a stretch.</summary>
    public double Rms(int from, int count) => Math.Sqrt((Square(Rms(Left, from, count)) + Square(Rms(Right, from, count))) / 2);

    public float Peak(int from = 0, int count = int.MaxValue)
    {
        from = Math.Clamp(from, 0, Frames);
        count = Math.Clamp(count, 0, Frames - from);
        float p = 0;
        for (int i = from; i < from + count; i++) p = MathF.Max(p, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return p;
    }

    /// <summary>The largest jump between neighbouring samples: a click shows as a jump far above what the sound itself makes.</summary>
    public float LargestStep(int from = 0, int count = int.MaxValue)
    {
        from = Math.Clamp(from, 1, Frames);
        count = Math.Clamp(count, 0, Frames - from);
        float d = 0;
        for (int i = from; i < from + count; i++)
            d = MathF.Max(d, MathF.Max(MathF.Abs(Left[i] - Left[i - 1]), MathF.Abs(Right[i] - Right[i - 1])));
        return d;
    }

    /// <summary>The first frame at or after <paramref name="from"/> where either channel rises above the level, or -1.</summary>
    public int Onset(float level, int from = 0)
    {
        for (int i = Math.Max(0, from); i < Frames; i++)
            if (MathF.Abs(Left[i]) > level || MathF.Abs(Right[i]) > level) return i;
        return -1;
    }

    private static double Square(double x) => x * x;
}
