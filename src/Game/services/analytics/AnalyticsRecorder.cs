using System.Globalization;
using System.Text;
using System.Text.Json;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// The analytics service of the desktop: every event becomes one JSON line in <see cref="FileName"/> in the data
/// folder — its time, name, parameters (text or integer), the user id once known and the instance id — and, when
/// an uploader is attached, is handed to it for posting. A failed write is logged once and the game goes on.
/// All calls come from the main thread.
/// </summary>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string InstanceIdFileName = "analytics-instance-id";

    /// <summary>Where the file's older lines go once it reaches <see cref="MaxFileBytes"/>; an older such file is replaced.</summary>
    public const string OlderFileName = "analytics.1.jsonl";

    public long MaxFileBytes { get; init; } = 8 * 1024 * 1024;

    private readonly Engine.Platform.Services services;
    private readonly string file;
    private readonly string instanceIdFile;
    private bool writeFailed;

    public AnalyticsRecorder(Engine.Platform.Services services, AnalyticsUploader? uploader = null)
    {
        this.services = services;
        Uploader = uploader;
        file = Path.Combine(services.DataFolder.Path, FileName);
        instanceIdFile = Path.Combine(services.DataFolder.Path, InstanceIdFileName);
    }

    public AnalyticsUploader? Uploader { get; }

    /// <summary>Whether events are recorded at all; on unless switched off.</summary>
    public bool CollectionEnabled { get; set; } = true;

    /// <summary>The id events carry as the user's; none until set.</summary>
    public string? UserId { get; set; }

    /// <summary>This installation's analytics id, once asked for.</summary>
    public string? InstanceId { get; private set; }

    /// <summary>
    /// Gives this installation's analytics id: made once, kept in the data folder and the same on every later run.
    /// <paramref name="done"/> runs on the main thread at the next frame with the outcome, the id and the error's text.
    /// </summary>
    public void GetAnalyticsInstanceIdAsync(Action<TaskOutcome, string?, string?> done)
    {
        try
        {
            var id = LoadOrMakeId(instanceIdFile, services.Clock);
            services.MainThread.Post(() =>
            {
                InstanceId = id;
                done(TaskOutcome.Completed, id, null);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.MainThread.Post(() => done(TaskOutcome.Faulted, null, e.Message));
        }
    }

    private static string LoadOrMakeId(string path, IClock clock)
    {
        if (BoundedFile.ReadOwn(path, BoundedFile.IdBytes, clock) is { } bytes)
        {
            var kept = Encoding.UTF8.GetString(bytes).Trim();
            if (kept.Length == 32 && kept.All(char.IsAsciiHexDigitLower))
                return kept;
        }
        var id = Guid.NewGuid().ToString("N");
        Engine.Platform.DurableFile.Write(path, Encoding.ASCII.GetBytes(id));
        return id;
    }

    /// <summary>Records one event with its parameters in order; a parameter's value is a string or a 64-bit integer.</summary>
    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (!CollectionEnabled)
            return;
        var line = Line(services.Clock.Now, services.Clock.UtcOffset, name, parameters, UserId, InstanceId);
        Append(line);
        Uploader?.Enqueue(line);
    }

    /// <summary>One event as a line of JSON, without the line break.</summary>
    public static string Line(DateTime localTime, TimeSpan offset, string name, (string Name, object Value)[] parameters, string? userId, string? instanceId)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", new DateTimeOffset(DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified), offset).ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                if (value is long number)
                    json.WriteNumber(key, number);
                else
                    json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            if (userId is not null)
                json.WriteString("user_id", userId);
            if (instanceId is not null)
                json.WriteString("instance_id", instanceId);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        try
        {
            // The file is only ever appended to, never read; a FIFO or a device in its place is moved aside
            // first, since opening a FIFO for writing waits for a reader that never comes.
            if (!BoundedFile.ClearForWriting(file, services.Clock))
                throw new IOException("something that is not a plain file stands in its place");
            AppendWhole(file, Encoding.UTF8.GetBytes(line + "\n"), MaxFileBytes);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
                Log.Warning($"Analytics could not be written to {file}: {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>Appends the line whole or not at all: a disk that fills up halfway leaves no torn line behind.</summary>
    private static void AppendWhole(string path, byte[] bytes, long maxBytes)
    {
        using var stream = OpenBounded(path, maxBytes);
        long length = stream.Length;
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        catch (IOException)
        {
            try
            {
                stream.SetLength(length);
            }
            catch (IOException)
            {
                // A torn tail stays; a reader skips the one line that does not parse.
            }
            throw;
        }
    }

    /// <summary>
    /// The file opened at its end, refused when a link stands at its name, so no line lands in a file a link
    /// points to. The file is kept to a bounded size: past it, the older half of the history moves aside once (the
    /// rename moves the name itself; whatever stood at the older file's name is replaced, never written into).
    /// </summary>
    private static FileStream OpenBounded(string path, long maxBytes)
    {
        var stream = DurableFile.OpenAppend(path);
        if (stream.Length < maxBytes)
            return stream;
        stream.Dispose();
        File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OlderFileName), overwrite: true);
        return DurableFile.OpenAppend(path);
    }

    public void Dispose() => Uploader?.Dispose();
}
