/*
 * Checks the simulated ad network on its own: a load request is answered by events raised on the
 * network's thread, so the tests wait for that thread to go idle before they assert. The last test
 * turns to ADSManager's job queue, which takes jobs from several threads and runs them when the
 * scene advances a frame.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Services;

namespace Lumifras.Tests.Services;

/// <summary>The simulated network on its own, and the advertising manager's job queue.</summary>
public sealed class SimulatedAdNetworkTests
{
    private static SimulatedAdNetwork Network(bool online = true, bool fail = false, double delay = 0) =>
        new(AppSettings.Defaults with { AdLoadDelay = delay, AdLoadsFail = fail }, () => online, new FixedScreen(1080, 1920), new MainThreadQueue());

    /// <summary>
    /// Online, loads fail, and the expected failure text; null means the load has to succeed.
    /// </summary>
    public static TheoryData<bool, bool, string?> Loads => new()
    {
        { true, false, null },
        { false, false, "Network error: no connection" },
        { true, true, "No fill for unit" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_AnswersOnTheNetworksThread_LoadedOrWithItsReason(bool online, bool fail, string? reason)
    {
        using var network = Network(online, fail);
        int caller = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        string? failure = null;
        bool loaded = false;
        network.Rewarded.OnAdLoaded += () => (loaded, answeredOn) = (true, Environment.CurrentManagedThreadId);
        network.Rewarded.OnAdFailedToLoad += e => (failure, answeredOn) = (e, Environment.CurrentManagedThreadId);

        network.Rewarded.LoadAd("unit");
        Assert.True(network.Thread.WaitIdle(TimeSpan.FromSeconds(5)));

        // This also holds while answeredOn is still null, so it is the two checks below that prove
        // an answer came.
        Assert.NotEqual(caller, answeredOn);
        Assert.Equal(reason is null, loaded);
        Assert.Equal(reason, failure);
        Assert.Equal(reason is null, network.Rewarded.IsLoaded());
    }

    [Fact]
    public void Load_TakesItsDelay_AndLaterWorkWaitsBehindNothingDueSooner()
    {
        using var network = Network(delay: 0.3);
        var order = new List<string>();
        network.Rewarded.OnAdLoaded += () => { lock (order) order.Add("loaded"); };

        network.Rewarded.LoadAd("unit");
        network.Thread.Post(() => { lock (order) order.Add("at once"); });
        Assert.True(network.Thread.WaitIdle(TimeSpan.FromSeconds(5)));

        // The load was asked for first but falls due 0.3 s later, so the work posted after it
        // overtakes it.
        Assert.Equal(new[] { "at once", "loaded" }, order);
    }

    [Fact]
    public void Jobs_RunInOrder_OnTheFixedStep_IncludingOnesQueuedWhileRunning()
    {
        var scene = new Scene(TestServices.Create());
        var root = new GameObject("Main");
        var manager = root.AddComponent<ADSManager>();
        manager.network = Network();
        scene.Add(root);
        var ran = new List<(int Producer, int Index)>();

        var producers = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
                {
                // The for loop has one variable for all its passes; without this copy, jobs run
                // after the loop would all record 250.
                int index = i;
                manager.AddJob(() => ran.Add((p, index)));
            }
        })).ToList();
        producers.ForEach(t => t.Start());
        producers.ForEach(t => t.Join());
        manager.AddJob(() => manager.AddJob(() => ran.Add((-1, 0))));
        // Adding a job runs nothing by itself, not even on the thread that adds it.
        Assert.Empty(ran);

        scene.Frame(0.021f);

        // 4 producers with 250 jobs each, plus the one queued by a running job, all within the
        // same frame.
        Assert.Equal(1001, ran.Count);
        Assert.Equal((-1, 0), ran[^1]);
        // The threads interleave as they happen to be scheduled, so order is only promised within
        // one producer.
        for (int p = 0; p < 4; p++)
            Assert.Equal(Enumerable.Range(0, 250), ran.Where(r => r.Producer == p).Select(r => r.Index));
        Assert.Equal(0, manager.PendingJobs);
        manager.network.Dispose();
    }
}
