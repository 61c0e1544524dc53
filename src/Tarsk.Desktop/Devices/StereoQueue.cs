namespace Tarsk.Desktop.Devices;

/// <summary>
/// The mixed samples waiting for the sound card: a ring of fixed size. When the game runs ahead of the
/// card the oldest samples give way, so the delay between a hit and its sound stays short.
/// </summary>
internal sealed class StereoQueue
{
    private readonly float[] ring;
    private readonly int limit;
    private int head;

    /// <param name="maxSamples">The most samples (left and right counted apart) kept waiting.</param>
    public StereoQueue(int maxSamples)
    {
        limit = maxSamples - maxSamples % 2;
        ring = new float[limit];
    }

    public int Count { get; private set; }

    public void Enqueue(ReadOnlySpan<float> s)
    {
        if (s.Length > limit) s = s[^limit..];
        int overflow = Count + s.Length - limit;
        if (overflow > 0)
        {
            head = (head + overflow) % limit;
            Count -= overflow;
        }
        int tail = (head + Count) % limit;
        int first = Math.Min(s.Length, limit - tail);
        s[..first].CopyTo(ring.AsSpan(tail));
        s[first..].CopyTo(ring);
        Count += s.Length;
    }

    /// <summary>Moves up to the span's length of the oldest samples into it; returns how many.</summary>
    public int Dequeue(Span<float> into)
    {
        int n = Math.Min(into.Length, Count);
        int first = Math.Min(n, limit - head);
        ring.AsSpan(head, first).CopyTo(into);
        ring.AsSpan(0, n - first).CopyTo(into[first..]);
        head = (head + n) % limit;
        Count -= n;
        return n;
    }
}
