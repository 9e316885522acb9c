/*
 * Runs the connectivity probe with the desktop HTTP client against a loopback server whose replies
 * each test chooses. MakeProbe writes the server's address into a settings file and builds the
 * scene; frames are then stepped until the probe is idle or has an answer. A question returns the
 * last known result at once and starts a refresh, so a test that wants the server's current reply
 * has to ask, wait and ask again, as AskFresh does.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>The connectivity probe against a web server on 127.0.0.1, through the real HTTP client.</summary>
public sealed class InternetConnectionControllerTests : IDisposable
{
    /// <summary>
    /// The HTTP client and the scene's services are given this same queue, so replies reach the
    /// thread that runs the frames.
    /// </summary>
    private readonly MainThreadQueue mainThread = new();
    private readonly DesktopHttp http;
    /// <summary>
    /// A new GUID for each test keeps the folders apart. Nothing is created until MakeProbe runs,
    /// hence the existence check in Dispose.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumifras-probe-" + Guid.NewGuid().ToString("N"));

    public InternetConnectionControllerTests()
    {
        http = new DesktopHttp(mainThread);
    }

    public void Dispose()
    {
        http.Dispose();
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>A root object with the probe, its address set to <paramref name="probeUrl"/> by the data folder's settings.</summary>
    private (Scene Scene, InternetConnectionController Probe) MakeProbe(string probeUrl)
    {
        Directory.CreateDirectory(dataDir);
        // Has to be written before the services are built on this folder. The address goes into
        // the JSON unescaped, so it must not contain quotes or backslashes.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), $$"""{ "connectivityProbeUrl": "{{probeUrl}}" }""");
        var scene = new Scene(TestServices.Create(dataFolder: new DataFolder(dataDir), http: http, mainThread: mainThread));
        var root = new GameObject("Main");
        var probe = root.AddComponent<InternetConnectionController>();
        scene.Add(root);
        return (scene, probe);
    }

    /// <summary>Asks, lets the probe that the question started finish, and asks again.</summary>
    private static bool AskFresh(Scene scene, InternetConnectionController probe)
    {
        // Waits out the probe begun at creation first, so that the question below can start one of
        // its own.
        Assert.True(SceneFrames.RunUntil(scene, () => !probe.IsProbing));
        probe.CheckInternetConnection();
        Assert.True(SceneFrames.RunUntil(scene, () => !probe.IsProbing));
        return probe.CheckInternetConnection();
    }

    /// <summary>
    /// The rows at 199, 200, 298 and 299 pin both ends of the accepted range; a body, empty or
    /// long, makes no difference.
    /// </summary>
    public static TheoryData<string, LoopbackReply, bool> Answers => new()
    {
        { "200 with an empty body", LoopbackReply.Answer(200), true },
        { "200 with a page", LoopbackReply.Answer(200, "<html><body>" + new string('x', 5000) + "</body></html>"), true },
        { "204", LoopbackReply.Answer(204), true },
        { "298", LoopbackReply.Answer(298, "almost"), true },
        { "199", LoopbackReply.Answer(199, "early"), false },
        { "299", LoopbackReply.Answer(299, "just past"), false },
        { "404", LoopbackReply.Answer(404, "not here"), false },
        { "500", LoopbackReply.Answer(500, "broken"), false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void CheckInternetConnection_AcceptsOnlyStatusesFrom200To298(string what, LoopbackReply reply, bool connected)
    {
        using var server = new LoopbackHttpServer(reply);
        var (scene, probe) = MakeProbe(server.Url("/"));

        Assert.True(connected == AskFresh(scene, probe), what);
    }

    [Theory]
    [InlineData(301, 200, true)]
    [InlineData(302, 204, true)]
    [InlineData(307, 404, false)]
    [InlineData(308, 500, false)]
    public void CheckInternetConnection_FollowsRedirects_AndJudgesTheFinalStatus(int redirect, int final, bool connected)
    {
        // Just the root path redirects, so the client makes one hop and then meets the final
        // status.
        using var server = new LoopbackHttpServer(path => path == "/"
            ? LoopbackReply.Redirect(redirect, "/moved")
            : LoopbackReply.Answer(final, "final"));
        var (scene, probe) = MakeProbe(server.Url("/"));

        Assert.Equal(connected, AskFresh(scene, probe));
        Assert.Contains("/moved", server.Paths);
    }

    [Fact]
    public void CheckInternetConnection_IsFalse_WhenRedirectsNeverEnd()
    {
        // Each hop lengthens the path, /a, then /aa, then /aaa, so no address repeats and the
        // chain can end only by the client giving up.
        using var server = new LoopbackHttpServer(path => LoopbackReply.Redirect(302, path + "a"));
        var (scene, probe) = MakeProbe(server.Url("/"));

        Assert.False(AskFresh(scene, probe));
    }

    [Fact]
    public void CheckInternetConnection_IsFalse_WhenTheServerNeverAnswersWithinTwoSeconds()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Silent);
        var (scene, probe) = MakeProbe(server.Url("/"));

        // Giving up on a silent server counts as an answer too, so HasAnswer turns true with a
        // result of false.
        Assert.True(SceneFrames.RunUntil(scene, () => probe.HasAnswer));

        Assert.False(probe.CheckInternetConnection());
    }

    [Fact]
    public void CheckInternetConnection_IsFalse_WhenTheConnectionIsRefused()
    {
        var (scene, probe) = MakeProbe($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");

        Assert.False(AskFresh(scene, probe));
    }

    [Fact]
    public void CheckInternetConnection_AnswersAtOnce_WhileTheServerHoldsTheProbe()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(LoopbackReply.Gated(release.Task, LoopbackReply.Answer(200, "ok")));
        var (scene, probe) = MakeProbe(server.Url("/"));
        // Waits until the request has reached the server, so the questions below fall while a
        // probe is truly under way.
        Assert.True(SceneFrames.RunUntil(scene, () => server.Paths.Count == 1));

        // The server cannot answer before the release, so each of these returns without the network.
        var early = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            early.Add(probe.CheckInternetConnection());
            scene.Frame(0.02f);
        }

        release.SetResult();
        Assert.True(SceneFrames.RunUntil(scene, () => probe.HasAnswer));
        // With no finished probe to go by, the early answers are all false.
        Assert.All(early, Assert.False);
        Assert.True(probe.CheckInternetConnection());
        Assert.Single(server.Paths);
    }

    [Fact]
    public void CheckInternetConnection_AnswersFromTheLastProbe_AndRefreshesIt()
    {
        int asked = 0;
        // The server may handle requests on other threads, hence the interlocked count. The first
        // request gets 200, later ones 503.
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref asked) == 1
            ? LoopbackReply.Answer(200, "up")
            : LoopbackReply.Answer(503, "down"));
        var (scene, probe) = MakeProbe(server.Url("/"));
        Assert.True(SceneFrames.RunUntil(scene, () => probe.HasAnswer));

        // Returns true from the first probe and starts the second, which meets the 503.
        bool fromCreationProbe = probe.CheckInternetConnection();
        Assert.True(SceneFrames.RunUntil(scene, () => !probe.IsProbing));
        bool afterRefresh = probe.CheckInternetConnection();

        Assert.True(SceneFrames.RunUntil(scene, () => !probe.IsProbing));

        Assert.Equal((true, false), (fromCreationProbe, afterRefresh));
        // One request at creation and one for each of the two questions.
        Assert.Equal(3, server.Paths.Count);
    }
}
