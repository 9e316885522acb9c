using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>One planned notification: its identifier, channel, title, text, icons, fire time (local) and, when the
/// system planned it too, the system's handle for it.</summary>
public sealed record PlannedNotification(
    int Identifier,
    string Channel,
    string Title,
    string Text,
    string SmallIcon,
    string LargeIcon,
    DateTime FireTime,
    string? SystemHandle = null);

/// <summary>
/// The notifications the game has planned, kept in <see cref="FileName"/> in the data folder so that they outlive
/// the run. The file is rewritten whole, durably, on every change; a file that cannot be read
/// counts as no plans, with a log line.
/// </summary>
public sealed partial class PlannedNotifications
{
    public const string FileName = "notifications.json";
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly string file;
    private readonly IClock clock;
    private readonly List<PlannedNotification> planned = new();

    public PlannedNotifications(IDataFolder folder, IClock? clock = null)
    {
        file = Path.Combine(folder.Path, FileName);
        this.clock = clock ?? new SystemClock();
        Load();
    }

    public string FilePath => file;

    public IReadOnlyList<PlannedNotification> All => planned;

    /// <summary>The identifier the next plan gets: one more than the last one ever given.</summary>
    public int LastIdentifier { get; private set; }

    public PlannedNotification Add(string channel, string title, string text, string smallIcon, string largeIcon, DateTime fireTime)
    {
        var notification = new PlannedNotification(++LastIdentifier, channel, title, text, smallIcon, largeIcon, fireTime);
        planned.Add(notification);
        Save();
        return notification;
    }

    /// <summary>Records the system's handle of a plan; false when the plan is gone meanwhile.</summary>
    public bool SetSystemHandle(int identifier, string handle)
    {
        int index = planned.FindIndex(p => p.Identifier == identifier);
        if (index < 0)
            return false;
        planned[index] = planned[index] with { SystemHandle = handle };
        Save();
        return true;
    }

    public void Remove(int identifier)
    {
        if (planned.RemoveAll(p => p.Identifier == identifier) > 0)
            Save();
    }

    public void Clear()
    {
        planned.Clear();
        Save();
    }

    private sealed class Stored
    {
        public int lastIdentifier { get; set; }
        public List<StoredNotification>? planned { get; set; }
    }

    private sealed class StoredNotification
    {
        public int identifier { get; set; }
        public string? channel { get; set; }
        public string? title { get; set; }
        public string? text { get; set; }
        public string? smallIcon { get; set; }
        public string? largeIcon { get; set; }
        public string? fireTime { get; set; }
        public string? systemHandle { get; set; }
    }

    // The file's writer, made when the game is built: no reflection. The file is written indented, its texts as they are.
    [JsonSerializable(typeof(Stored))]
    private sealed partial class StoredJson : JsonSerializerContext
    {
        public static readonly StoredJson Written = new(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    private static StoredNotification Read(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new JsonException("a planned notification is not an object");
        return new StoredNotification
        {
            identifier = JsonFields.Int(item, "identifier"),
            channel = JsonFields.Text(item, "channel"),
            title = JsonFields.Text(item, "title"),
            text = JsonFields.Text(item, "text"),
            smallIcon = JsonFields.Text(item, "smallIcon"),
            largeIcon = JsonFields.Text(item, "largeIcon"),
            fireTime = JsonFields.Text(item, "fireTime"),
            systemHandle = JsonFields.Text(item, "systemHandle"),
        };
    }

    private void Load()
    {
        try
        {
            if (BoundedFile.ReadOwn(file, BoundedFile.DocumentBytes, clock) is not { } bytes)
                return;
            // Read from the document: the game reads this file as it starts, before the serializer is needed.
            using var document = JsonDocument.Parse(bytes);
            if (JsonFields.Object(document) is not { } stored)
                return;
            // Everything is read before anything is taken, so a file with one damaged member is dropped whole.
            int lastIdentifier = JsonFields.Int(stored, "lastIdentifier");
            var items = JsonFields.Items(stored, "planned").Select(Read).ToList();
            LastIdentifier = lastIdentifier;
            foreach (var s in items)
            {
                if (s.channel is null || s.title is null || s.text is null
                    || !DateTime.TryParseExact(s.fireTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
                {
                    Log.Warning($"A planned notification in {file} is incomplete and is dropped");
                    continue;
                }
                planned.Add(new PlannedNotification(s.identifier, s.channel, s.title, s.text, s.smallIcon ?? "", s.largeIcon ?? "", fire, s.systemHandle));
                LastIdentifier = Math.Max(LastIdentifier, s.identifier);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The planned notifications in {file} could not be read and are dropped: {e.Message}");
        }
    }

    private void Save()
    {
        var stored = new Stored
        {
            lastIdentifier = LastIdentifier,
            planned = planned.Select(p => new StoredNotification
            {
                identifier = p.Identifier,
                channel = p.Channel,
                title = p.Title,
                text = p.Text,
                smallIcon = p.SmallIcon,
                largeIcon = p.LargeIcon,
                fireTime = p.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
                systemHandle = p.SystemHandle,
            }).ToList(),
        };
        // Written on the writer thread; a failure is logged there, in this run's log.
        DurableWriter.Shared.Write(file, JsonSerializer.SerializeToUtf8Bytes(stored, StoredJson.Written.Stored),
            e => Log.Warning($"The planned notifications could not be kept in {file}: {e.Message}"));
    }
}
