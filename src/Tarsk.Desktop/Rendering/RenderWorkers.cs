using System.Runtime.ExceptionServices;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// A few threads of the renderer's own that share a frame's per-renderer arithmetic with the drawing thread: on a
/// software driver that thread also does all of the driver's vertex work, so its time is the frame's. They are made
/// once. <see cref="Wake"/> starts them at the top of a frame so they are running, not asleep, by the time work is
/// handed over (a sleeping thread takes longer to wake than a part of the work takes); they then look for work
/// until <see cref="Sleep"/>. Handing work over allocates nothing. Only the drawing thread touches OpenGL.
/// </summary>
internal sealed class RenderWorkers : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] wake;
    private Action<int, int>? work;
    private ExceptionDispatchInfo? failure;
    // The number of the last work handed over; each worker keeps the number it last did.
    private volatile int posted;
    private int running;
    private volatile bool awake;
    private volatile bool stopping;

    /// <summary>One worker for every four processors, at most three: the driver's rasteriser threads want the rest.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount / 4, 0, 3);

    public RenderWorkers(int workers)
    {
        threads = new Thread[Math.Max(0, workers)];
        wake = new SemaphoreSlim[threads.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            wake[i] = new SemaphoreSlim(0);
            threads[i] = new Thread(Loop) { IsBackground = true, Name = $"render worker {i + 1}" };
            threads[i].Start(i);
        }
    }

    /// <summary>How many parts <see cref="Run"/> splits work into (the workers and the calling thread).</summary>
    public int Parts => threads.Length + 1;

    /// <summary>Gets the workers running ahead of the work this frame will hand them.</summary>
    public void Wake()
    {
        if (threads.Length == 0 || awake) return;
        awake = true;
        foreach (var s in wake) s.Release();
    }

    /// <summary>Lets the workers sleep until the next <see cref="Wake"/>.</summary>
    public void Sleep() => awake = false;

    /// <summary>
    /// Runs <paramref name="part"/>(index, parts) once for every part, the calling thread taking part 0, and returns
    /// when all are done; a failure in any part is thrown here. Without <see cref="Wake"/> first, or with no workers,
    /// the calling thread does it all as one part. Pass a delegate made ahead, not a new lambda.
    /// </summary>
    public void Run(Action<int, int> part)
    {
        if (!Start(part))
        {
            part(0, 1);
            return;
        }
        try
        {
            part(0, Parts);
        }
        finally
        {
            WaitUntilDone();
        }
        failure?.Throw();
    }

    /// <summary>
    /// Hands <paramref name="part"/> to the workers alone and returns at once, so the calling thread goes on with its
    /// own work; <see cref="Finish"/> waits for them. Only for work whose parts take their items from a shared count
    /// (no part is left for the calling thread). False, with nothing handed over, where no worker is awake.
    /// </summary>
    public bool Start(Action<int, int> part)
    {
        if (threads.Length == 0 || !awake) return false;
        work = part;
        failure = null;
        Volatile.Write(ref running, threads.Length);
        posted++;
        return true;
    }

    /// <summary>Waits for the work <see cref="Start"/> handed over; a failure in it is thrown here.</summary>
    public void Finish()
    {
        WaitUntilDone();
        failure?.Throw();
    }

    private void WaitUntilDone()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref running) != 0) spin.SpinOnce(sleep1Threshold: -1);
        work = null;
    }

    /// <summary>The items of a list of <paramref name="count"/> that part <paramref name="index"/> of <paramref name="parts"/> takes.</summary>
    public static (int Start, int End) Slice(int count, int index, int parts) =>
        ((int)((long)count * index / parts), (int)((long)count * (index + 1) / parts));

    private void Loop(object? state)
    {
        int i = (int)state!;
        int done = 0;
        while (true)
        {
            wake[i].Wait();
            if (stopping) return;
            var spin = new SpinWait();
            while (awake || posted != done)
            {
                int p = posted;
                if (p == done)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                    continue;
                }
                done = p;
                try
                {
                    work!(i + 1, Parts);
                }
                catch (Exception ex)
                {
                    failure ??= ExceptionDispatchInfo.Capture(ex);
                }
                finally
                {
                    Interlocked.Decrement(ref running);
                }
                spin = new SpinWait();
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        awake = false;
        foreach (var s in wake) s.Release();
        foreach (var t in threads) t.Join();
        foreach (var s in wake) s.Dispose();
    }
}
