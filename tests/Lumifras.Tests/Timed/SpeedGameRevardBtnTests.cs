/*
 * Plays one rewarded video by hand in a small scene: load, click on the button, reward. The
 * simulated network works on its own thread, so the test alternates between waiting for that
 * thread to go idle and running a scene frame before it looks at results. Log.Sink is shared
 * static state, so the test swaps in a memory sink to read messages and puts the old one back at
 * the end.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Screens;
using Lumifras.Game.Services;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Timed;

/// <summary>The timed mode's rewarded button under an advertising manager with the simulated network and its thread.</summary>
public sealed class SpeedGameRevardBtnTests
{
    [Fact]
    public void Reward_LoadsTheNextVideo_StopsListening_AndGrantsNothing()
    {
        var log = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = log;
        var services = TestServices.Create();
        // Zero load delay lets WaitIdle return quickly; the network is disposed after the finally
        // block, when the old sink is already back.
        using var network = new SimulatedAdNetwork(AppSettings.Defaults with { AdLoadDelay = 0 }, () => true, services.Screen, services.MainThread);
        try
        {
            var scene = new Scene(services);
            var main = new GameObject("Main");
            var manager = main.AddComponent<ADSManager>();
            manager.network = network;
            var layer = AdTemplates.BuildLayer();
            main.AddChild(layer);
            network.Screen = layer.GetComponent<AdDisplay>();
            var buttonObject = new GameObject("RewardButton");
            buttonObject.AddComponent<Image>();
            var button = buttonObject.AddComponent<Button>();
            var rewarded = buttonObject.AddComponent<SpeedGameRevardBtn>();
            main.AddChild(buttonObject);
            scene.Add(main);

            manager.CreateAndLoadRewardedAd();
            Assert.True(network.Thread.WaitIdle(TimeSpan.FromSeconds(5)));
            // The first load is already counted here, so the later check measures just the one the
            // reward causes.
            int loads = network.LoadRequestsOf(manager.rewardedVideoId);
            button.OnPointerClick();
            scene.Frame(0.02f);
            Assert.True(rewarded.IsListening);
            var overlay = scene.FindComponent<AdOverlay>()!;

            // Raises the reward directly on the overlay's showing ad instead of playing the video
            // through.
            overlay.showing.Rewarded();
            Assert.True(network.Thread.WaitIdle(TimeSpan.FromSeconds(5)));
            scene.Frame(0.02f);

            Assert.False(rewarded.IsListening);
            Assert.Equal(loads + 1, network.LoadRequestsOf(manager.rewardedVideoId));
            Assert.Contains(log.Lines, l => l.Message == "SpeedGameRevardBtn > HandleAdReward");
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("earn_virtual_currency"));
        }
        finally
        {
            Log.Sink = previous;
        }
    }
}
