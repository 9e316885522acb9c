using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>
/// The whole game with its simulated ad network, its thread included, and the connectivity probe answered by a
/// web server on 127.0.0.1 through the real HTTP client. Adverts load at once (no delay), so a test decides when
/// the network's answers reach the game: <see cref="Settle"/> waits for the network's thread, then runs frames.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    private DesktopHttp? http;

    /// <param name="probeGate">When given, the probe's answers wait until it completes.</param>
    public AdsGame(int probeStatus = 204, bool loadsFail = false, IScreen? screen = null, IPreferences? preferences = null, Task? probeGate = null)
    {
        var answer = LoopbackReply.Answer(probeStatus);
        Server = new LoopbackHttpServer(probeGate is null ? answer : LoopbackReply.Gated(probeGate, answer));
        var data = Directory.CreateTempSubdirectory("lumifras-ads-").FullName;
        File.WriteAllText(Path.Combine(data, AppSettings.OverrideFileName),
            $$"""{ "connectivityProbeUrl": "{{Server.Url("/generate_204")}}", "adLoadDelay": 0, "adLoadsFail": {{(loadsFail ? "true" : "false")}} }""");
        Game = new GameHarness(data, preferences, http: queue => http = new DesktopHttp(queue), screen: screen);
    }

    public LoopbackHttpServer Server { get; }
    public GameHarness Game { get; }
    public MainController Main => Game.Main;
    public ADSManager Ads => ADSManager.instance!;
    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Ads.Network!;
    public InternetConnectionController Probe => Main.GetComponent<InternetConnectionController>()!;
    public AdOverlay? Overlay => Game.Scene.FindComponent<AdOverlay>();
    public int Coins => MainController.prefSaveParams.wallet!.Coins;

    /// <summary>
    /// Lets the network's thread answer everything asked so far and the main thread take the answers, again while
    /// the answers ask for more (a closed advert that loads the next).
    /// </summary>
    public void Settle()
    {
        for (int round = 0; round < 10; round++)
        {
            Assert.True(Network.Thread.WaitIdle(TimeSpan.FromSeconds(5)), "the ad network's thread did not come to rest");
            Game.Frames(3);
            if (Ads.PendingJobs == 0 && Network.Thread.WaitIdle(TimeSpan.Zero))
                return;
        }
    }

    /// <summary>Runs frames until the probe has answered and no probe is under way.</summary>
    public void WaitForProbe() =>
        Assert.True(SceneFrames.RunUntil(Game.Scene, () => Probe.HasAnswer && !Probe.IsProbing), "the probe never answered");

    /// <summary>A rewarded video ready to show.</summary>
    public void LoadVideo()
    {
        WaitForProbe();
        Ads.CreateAndLoadRewardedAd();
        Settle();
        Assert.True(Ads.rewardedAd.IsLoaded());
    }

    /// <summary>Plays level 0 of a first launch to its end panel.</summary>
    public void FinishLevel()
    {
        Game.SettleCover();
        Game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = Game.Round!;
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            Game.Submit(word);
        Game.Frames(90);
        Assert.True(Game.Find("Main/Round/NextLevelPanel").ActiveSelf);
    }

    /// <summary>Runs game time in frames.</summary>
    public void Run(float seconds) => Game.Frames((int)MathF.Ceiling(seconds / GameHarness.Frame));

    public void Dispose()
    {
        Game.Dispose();
        http?.Dispose();
        Server.Dispose();
    }
}
