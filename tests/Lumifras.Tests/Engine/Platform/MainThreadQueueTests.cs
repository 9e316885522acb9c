/*
 * Checks the wake-up contract of the main thread's queue from both ends. The first test counts
 * wake callbacks on a single thread, and the second plays the sleeping loop itself while several
 * threads post to it.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Engine;

/// <summary>The main thread's queue waking a sleeping loop: once for the posts between two drains, and never left asleep with work queued.</summary>
public sealed class MainThreadQueueTests
{
    [Fact]
    public void Post_WakesTheLoopOnceBetweenTwoDrains_AndAgainAfterADrain()
    {
        int wakes = 0;
        var queue = new MainThreadQueue(() => wakes++);
        var ran = new List<int>();

        queue.Post(() => ran.Add(1));
        queue.Post(() => ran.Add(2));
        // An explicit wake counts as part of the same batch: two posts and this call still add up
        // to one callback, and a drain has to come between before another is made.
        queue.Wake();
        Assert.Equal(1, wakes);

        queue.Drain();
        queue.Post(() => ran.Add(3));

        Assert.Equal(2, wakes);
        Assert.Equal(new[] { 1, 2 }, ran);
        queue.Drain();
        Assert.Equal(new[] { 1, 2, 3 }, ran);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void Posts_FromManyThreads_LeaveNoWorkUnseen_ByALoopThatSleepsOnlyWithNothingPending()
    {
        // The window's rule: sleep only when nothing is pending, until a wake-up comes.
        using var signal = new SemaphoreSlim(0);
        var queue = new MainThreadQueue(() => signal.Release());
        const int Posters = 4, Each = 500;
        // A plain int is enough, since the jobs run inside Drain on the test's own thread.
        int done = 0;
        var threads = Enumerable.Range(0, Posters).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < Each; i++)
                queue.Post(() => done++);
        })).ToList();
        threads.ForEach(t => t.Start());

        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (done < Posters * Each)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{done} of {Posters * Each} jobs ran");
            queue.Drain();
            // A leftover release may end this wait early; the loop then drains nothing and checks
            // again.
            if (queue.Pending == 0 && done < Posters * Each)
                Assert.True(signal.Wait(TimeSpan.FromSeconds(10)), "the loop slept with work on its way and no wake-up");
        }
        threads.ForEach(t => t.Join());

        Assert.Equal(Posters * Each, done);
    }
}
