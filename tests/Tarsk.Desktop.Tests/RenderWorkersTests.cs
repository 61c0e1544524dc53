/*
 * Drives RenderWorkers through whole frames and counts what was done, so work skipped or done
 * twice shows as a wrong number. Wake readies the threads for a frame and Sleep ends it. In
 * between, Run shares work with the calling thread and returns when it is done, while Start leaves
 * it to the workers and Finish waits for them. A failure in a part comes out of Run or Finish in
 * the caller.
 */
using Tarsk.Desktop.Rendering;

namespace Tarsk.Desktop.Tests;

/// <summary>The renderer's worker threads: every item done once per run, across frames, failures brought back.</summary>
public class RenderWorkersTests
{
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(3, 1000)]
    [InlineData(3, 2)]
    public void Each_run_does_every_item_exactly_once_frame_after_frame(int workerCount, int items)
    {
        using var workers = new RenderWorkers(workerCount);
        var hits = new int[items];
        Action<int, int> part = (index, parts) =>
        {
            // Slice gives a half-open range. With three workers and two items, some part gets an
            // empty one and must do nothing.
            var (from, to) = RenderWorkers.Slice(items, index, parts);
            for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]);
        };
        for (int frame = 1; frame <= 50; frame++)
        {
            workers.Wake();
            // Two pieces of work a frame, as the renderer hands over, then the workers sleep.
            workers.Run(part);
            workers.Run(part);
            workers.Sleep();
            Assert.All(hits, h => Assert.Equal(2 * frame, h));
        }
        // Not woken: the calling thread does it all.
        workers.Run(part);
        // Fifty frames of two runs make 100, and the run without Wake adds one.
        Assert.All(hits, h => Assert.Equal(101, h));
    }

    [Fact]
    public void A_failure_in_a_worker_is_thrown_to_the_caller_and_the_workers_go_on()
    {
        using var workers = new RenderWorkers(3);
        workers.Wake();
        var ex = Assert.Throws<InvalidOperationException>(() => workers.Run((index, _) =>
        {
            if (index == 2) throw new InvalidOperationException("part 2");
        }));
        Assert.Equal("part 2", ex.Message);
        int done = 0;
        workers.Run((_, _) => Interlocked.Increment(ref done));
        workers.Sleep();
        Assert.Equal(workers.Parts, done);
    }

    [Fact]
    public void Work_handed_to_the_workers_alone_is_done_once_off_the_calling_thread_and_waited_for_after()
    {
        using var workers = new RenderWorkers(3);
        Action<int, int> none = (_, _) => { };
        // Start answers false while the workers have not been woken.
        Assert.False(workers.Start(none));

        var hits = new int[2000];
        var threads = new System.Collections.Concurrent.ConcurrentDictionary<int, bool>();
        int next = -1;
        Action<int, int> take = (_, _) =>
        {
            int i;
            // Each thread claims the next index by incrementing, from -1 so that the first claim
            // is 0. A claim past the end only ends that thread's loop.
            while ((i = Interlocked.Increment(ref next)) < hits.Length)
            {
                Interlocked.Increment(ref hits[i]);
                threads[Environment.CurrentManagedThreadId] = true;
            }
        };
        for (int frame = 1; frame <= 20; frame++)
        {
            // Reset before Wake, when the last frame's Finish has made sure that no worker is
            // still claiming.
            next = -1;
            workers.Wake();
            Assert.True(workers.Start(take));
            // As the renderer leaves them: they finish what they were handed, then sleep.
            workers.Sleep();
            workers.Finish();
            Assert.All(hits, h => Assert.Equal(frame, h));
        }
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads.Keys);

        workers.Wake();
        // Start still returns true here; the failure is held until Finish throws it.
        Assert.True(workers.Start((index, _) => { if (index == 1) throw new InvalidOperationException("worker 1"); }));
        Assert.Equal("worker 1", Assert.Throws<InvalidOperationException>(workers.Finish).Message);
        workers.Sleep();
    }
}
