using System.Text.Json;
using System.Text.Json.Serialization;
using Lumifras.Engine.Platform;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Game.Services;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Supplies the current date for the daily features. Once per launch, when it is created, it asks the time
/// service for the current time, turns the answer into the device's local clock reading (whole offset hours
/// only) and keeps it in <see cref="currentDate"/>; when the service cannot be reached or its answer cannot be
/// read, the device clock stands in. Either way <see cref="timeIsUpdated"/> is raised once the fetch ends.
/// It sits on the application controller's object.
/// </summary>
public sealed partial class TimeController : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public TimeController? instance;
        public Action? timeIsUpdated;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    /// <summary>The longest answer read; a longer one counts as a failed fetch.</summary>
    public const int MaxAnswerChars = 16 * 1024;

    // The answer's reader, made when the game is built: no reflection when the game starts.
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(TimeResponce))]
    private sealed partial class AnswerJson : JsonSerializerContext
    {
    }

    /// <summary>The registered time fetcher; the first one created wins.</summary>
    public static TimeController? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>Raised on the main thread after every fetch, successful or not.</summary>
    public static event Action? timeIsUpdated
    {
        add => perRun.timeIsUpdated += value;
        remove => perRun.timeIsUpdated -= value;
    }

    /// <summary>The time service's address; set from the settings when the component is created.</summary>
    public string url = "";

    /// <summary>How long a fetch may take, answer included, before it counts as failed.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The last fetch failed.</summary>
    public bool isError;

    /// <summary>The current date as last determined; the zero date until the first fetch ends.</summary>
    public DateTime currentDate;

    /// <summary>The last answer read, or null.</summary>
    public TimeResponce? tr;

    public DateTime CurrentDate => currentDate;
    public TimeResponce? TimeResponce => tr;

    // When the last fetch ended, on the scene's real-time clock; negative until then.
    private double updatedAtRealSeconds = -1;
    private bool fetching;

    /// <summary>Whether a fetch has ended, so that <see cref="currentDate"/> holds a date.</summary>
    public bool IsKnown => updatedAtRealSeconds >= 0;

    /// <summary>
    /// The date the last fetch gave, carried forward by the real time passed since, for a countdown or a new day
    /// noticed while the game stays open; null before the first fetch ends. <see cref="currentDate"/> itself stays.
    /// </summary>
    public DateTime? EstimatedNow
    {
        get
        {
            if (!IsKnown)
                return null;
            double passed = Math.Max(0, Time.RealSeconds - updatedAtRealSeconds);
            return currentDate.AddSeconds(Math.Min(passed, (DateTime.MaxValue - currentDate).TotalSeconds));
        }
    }

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            // A second fetcher neither replaces the first nor asks the service again.
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;
        url = AppSettings.Of(Services).TimeServiceUrl;
        StartSequence(GetTime());
    }

    /// <summary>Asks the time service once more, unless a fetch is under way; listeners hear the new date as at launch.</summary>
    public void FetchAgain()
    {
        if (!fetching && IsActiveAndEnabled)
            StartSequence(GetTime());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Runs the fetch again; the sequence ends when that fetch has ended.</summary>
    public IEnumerator<Wait> GetTime()
    {
        HttpResult? answer = null;
        fetching = true;
        Services.Http.GetAsync(url, new HttpRequestOptions(requestTimeout, MaxAnswerChars + 1), result => answer = result);
        // The answer comes as work posted to the main thread, with a frame of its own.
        yield return Wait.Until(() => answer is not null, static () => float.PositiveInfinity);

        isError = !TryRead(answer!, out var read);
        if (!isError)
        {
            tr = read.Answer;
            currentDate = read.Date;
        }
        else
        {
            currentDate = DateTime.SpecifyKind(Services.Clock.Now, DateTimeKind.Local);
        }
        fetching = false;
        updatedAtRealSeconds = Time.RealSeconds;
        RaiseTimeIsUpdated();
    }

    /// <summary>Tells every listener; one that fails is logged and does not keep the date from the others.</summary>
    private static void RaiseTimeIsUpdated()
    {
        var listeners = perRun.timeIsUpdated;
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Error($"A listener of the time update failed: {e}");
            }
        }
    }

    private bool TryRead(HttpResult answer, out (TimeResponce Answer, DateTime Date) read)
    {
        read = default;
        string? problem = null;
        if (answer.IsNetworkError)
            problem = answer.Error;
        else if (answer.Body.Length == 0)
            problem = "empty answer";
        else if (answer.Body.Length > MaxAnswerChars)
            problem = $"answer longer than {MaxAnswerChars} characters";
        else
        {
            try
            {
                var parsed = JsonSerializer.Deserialize(answer.Body, AnswerJson.Default.TimeResponce);
                if (parsed is null)
                    problem = "answer is not a JSON object";
                else
                    read = (parsed, UnixTimeStampToDateTime(parsed, Services.Clock.UtcOffset));
            }
            catch (JsonException e)
            {
                problem = "answer is not readable JSON: " + e.Message;
            }
            catch (ArgumentOutOfRangeException)
            {
                problem = "unixtime is outside the calendar";
            }
        }

        if (problem is null)
            return true;
        Log.Info($"Time service {url} gave no time ({problem}); the device clock is used");
        return false;
    }

    /// <summary>
    /// The answer's moment as the device's clock reads it, to the whole hour: 1970-01-01 UTC plus
    /// <c>unixtime</c> seconds plus the offset's whole hours (truncated toward zero, so +05:30 adds 5 hours
    /// and −03:30 takes 3 away). The result keeps the UTC kind.
    /// </summary>
    private static DateTime UnixTimeStampToDateTime(TimeResponce tr, TimeSpan utcOffset)
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        long maxSeconds = (DateTime.MaxValue.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;
        long minSeconds = -(epoch.Ticks / TimeSpan.TicksPerSecond);
        if (tr.unixtime > maxSeconds || tr.unixtime < minSeconds)
            throw new ArgumentOutOfRangeException(nameof(tr), "unixtime is outside the calendar");
        return epoch.AddTicks(tr.unixtime * TimeSpan.TicksPerSecond).AddHours((int)utcOffset.TotalHours);
    }
}
