using Lumifras.Engine.Platform;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// The connectivity probe: can the device fetch the start of a public web page? It lives on the root object
/// beside the application controller and the advertising manager.
///
/// The question never waits for the network, so no frame stalls. The probe itself runs in the platform's HTTP
/// client (2-second timeout, redirects followed, the first 80 characters read); its answer comes back on the
/// main thread at the start of a frame and is kept. <see cref="CheckInternetConnection"/> starts a fresh probe
/// (unless one is already under way) and answers from the latest finished one; a probe is also started when
/// the component is created, so the first real question usually finds an answer. Before any probe has
/// finished, the answer is "not connected".
/// </summary>
public sealed class InternetConnectionController : Component
{
    public const int ProbeChars = 80;

    public static readonly HttpRequestOptions ProbeOptions = new(TimeSpan.FromMilliseconds(2000), ProbeChars, FollowRedirects: true);

    private string probeUrl = "";
    private string lastHtml = "";
    private bool answered;
    private volatile bool online;

    /// <summary>A probe has been sent and its answer has not come back yet.</summary>
    public bool IsProbing { get; private set; }

    /// <summary>At least one probe has finished since the component was created.</summary>
    public bool HasAnswer => answered;

    /// <summary>
    /// The latest finished probe's answer, without starting a new one; false before any has finished.
    /// Safe to read from any thread (the ad network asks from its own).
    /// </summary>
    public bool IsOnline => online;

    protected override void Awake()
    {
        probeUrl = AppSettings.Of(Services).ConnectivityProbeUrl;
        Refresh();
    }

    /// <summary>
    /// True if the latest finished probe fetched something, false if it failed or none has finished yet.
    /// Each call also sends a new probe when none is under way, so the next answer is fresh.
    /// </summary>
    public bool CheckInternetConnection()
    {
        Refresh();
        return lastHtml.Length != 0;
    }

    private void Refresh()
    {
        if (IsProbing || probeUrl.Length == 0)
            return;
        IsProbing = true;
        GetHtmlFromUri(probeUrl, html =>
        {
            lastHtml = html;
            online = html.Length != 0;
            answered = true;
            IsProbing = false;
        });
    }

    /// <summary>Fetches the first 80 characters of the page at <paramref name="resource"/>; "" on any failure.</summary>
    private void GetHtmlFromUri(string resource, Action<string> done)
    {
        try
        {
            Services.Http.GetAsync(resource, ProbeOptions, answer => done(HtmlFrom(answer)));
        }
        catch (Exception)
        {
            // Every failure on the way is simply "not connected".
            done("");
        }
    }

    /// <summary>
    /// The probe's reading of an answer: statuses 200 to 298 give the body's first 80 characters in a buffer of
    /// 80, the positions the body did not fill holding character 0, so even an empty body counts; anything else
    /// gives "".
    /// </summary>
    private static string HtmlFrom(HttpResult answer)
    {
        if (answer.IsNetworkError || answer.Status > 298 || answer.Status < 200)
            return "";
        var buffer = new char[ProbeChars];
        answer.Body.AsSpan(0, Math.Min(ProbeChars, answer.Body.Length)).CopyTo(buffer);
        return new string(buffer);
    }
}
