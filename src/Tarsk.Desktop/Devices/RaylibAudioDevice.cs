using Rl = Raylib_cs;
using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Desktop.Devices;

/// <summary>
/// Feeds the engine's finished mix to the sound card through one raylib audio stream: the frames the game
/// mixes wait in a small queue, and every time the card has played a buffer the next one is taken from it
/// (about 50 ms from a frame to the speaker).
/// raylib mixes nothing of ours; it only plays the stream.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int Rate = 48000;
    /// <summary>Frames per buffer handed to the card (raylib keeps two).</summary>
    public const int BufferFrames = 1024;
    // More than this much queued means the game got ahead of the card: the oldest is dropped to keep the delay short.
    private const int MaxQueuedFrames = Rate / 8;

    private readonly Rl.AudioStream stream;
    private readonly StereoQueue queue = new(MaxQueuedFrames * 2);
    private readonly float[] buffer = new float[BufferFrames * 2];

    private RaylibAudioDevice(Rl.AudioStream stream) => this.stream = stream;

    public bool IsAvailable => true;
    public int SampleRate => Rate;

    /// <summary>Opens the sound device; the silent device when there is none, with one log line.</summary>
    public static IAudioDevice Open()
    {
        AlsaQuiet.Apply();
        try
        {
            Rl.Raylib.InitAudioDevice();
            if (Rl.Raylib.IsAudioDeviceReady())
            {
                Rl.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                var stream = Rl.Raylib.LoadAudioStream(Rate, 32, 2);
                if (Rl.Raylib.IsAudioStreamValid(stream))
                {
                    Rl.Raylib.PlayAudioStream(stream);
                    return new RaylibAudioDevice(stream);
                }
                Rl.Raylib.CloseAudioDevice();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = ex;
        }
        Log.Info("no sound device; the game runs silent");
        return new SilentAudioDevice(Rate);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        queue.Enqueue(stereo);
        // Only whole buffers go to the card: the game's frames and the card's buffers differ in length, and a
        // buffer padded out with silence would be heard as a crackle. The card's other buffer plays meanwhile.
        while (queue.Count >= buffer.Length && Rl.Raylib.IsAudioStreamProcessed(stream))
        {
            queue.Dequeue(buffer);
            fixed (float* data = buffer) Rl.Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        Rl.Raylib.StopAudioStream(stream);
        Rl.Raylib.UnloadAudioStream(stream);
        Rl.Raylib.CloseAudioDevice();
    }
}
