using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The preference store as a small JSON file in the data folder. Every change is written at once, the way the
/// saves are (<see cref="DurableFile"/>), so a crash or a power cut never leaves half a file; the writing itself is
/// done on the writer thread (<see cref="DurableWriter"/>), and a store made while a write of its file is on the
/// way reads what that write brings. A file that cannot
/// be read, or that is no plain file at all, is moved aside (kept for recovery) and the defaults apply. Nothing
/// here throws: a value JSON cannot hold (NaN, an infinity) is refused with a log line, and a write that fails
/// keeps the values in memory for the rest of the run.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    /// <summary>The preference file's name in the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>A preference file is a few hundred bytes; one far larger is not ours and is treated as damaged.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly string path;
    private readonly Dictionary<string, JsonNode?> values = new();
    // Whether the file holds what the values say; a failed write is tried again at the next set, even of the same value.
    private volatile bool inFile = true;

    public FilePreferences(string path)
    {
        this.path = path;
        Load();
    }

    /// <summary>
    /// The text stored under <paramref name="key"/> in the preference file at <paramref name="path"/>, read
    /// without changing anything (a damaged file stays where it is, no file is made); null when there is none.
    /// </summary>
    public static string? Peek(string path, string key)
    {
        try
        {
            if (DurableFile.KindOf(path) != FileKind.Regular || new FileInfo(path).Length > MaxFileBytes)
                return null;
            var root = JsonNode.Parse(File.ReadAllText(path).TrimStart('\uFEFF')) as JsonObject;
            return root?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    /// <summary>The stored number as a float; the default when it is not a number or lies past the float range.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v || !v.TryGetValue<double>(out var d))
            return defaultValue;
        float f = (float)d;
        return float.IsFinite(f) ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Stores a finite value; NaN and the infinities have no JSON form and leave the key as it was.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"The preference {key} cannot hold {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value.");
            return;
        }
        Set(key, JsonValue.Create((double)value));
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Write();
    }

    /// <summary>Stores a value; one that is already stored leaves the file alone (the start sets several so).</summary>
    private void Set(string key, JsonNode node)
    {
        if (inFile && values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, node))
            return;
        values[key] = node;
        Write();
    }

    private void Load()
    {
        if (DurableWriter.Shared.TryPending(path, out var pending))
        {
            Take(Encoding.UTF8.GetString(pending));
            return;
        }
        var kind = DurableFile.KindOf(path);
        // A link to nothing is kept aside too, or the next write would go where it points.
        if (kind == FileKind.Missing && !BoundedFile.IsDanglingLink(path))
            return;
        try
        {
            if (kind != FileKind.Regular)
                throw new IOException($"it is not a plain file ({kind})");
            Take(ReadText());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void Take(string text)
    {
        var root = JsonNode.Parse(text.TrimStart('\uFEFF')) as JsonObject
            ?? throw new JsonException("the file does not hold an object");
        foreach (var (key, node) in root)
            values[key] = node?.DeepClone();
    }

    private string ReadText()
    {
        // Bounded however long the file claims to be: nothing past the limit is ever read.
        var read = BoundedFile.Read(path, MaxFileBytes);
        if (!read.IsRead)
            throw new IOException(read.Problem);
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(read.Bytes);
    }

    private void MoveAside(string reason)
    {
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string kept;
        try
        {
            File.Move(path, aside, overwrite: true);
            kept = $"the file was kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the bytes is a courtesy; the game goes on with defaults either way.
            kept = $"the file could not be moved aside ({e.Message})";
        }
        Log.Error($"Preferences file could not be read ({reason}); defaults are used and {kept}");
    }

    private void Write()
    {
        try
        {
            var root = new JsonObject();
            foreach (var (key, node) in values)
                root[key] = node?.DeepClone();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Taken as written once handed over; a failure on the writer thread says otherwise.
            inFile = true;
            DurableWriter.Shared.Write(path, Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions)), e =>
            {
                inFile = false;
                Log.Error($"Preferences could not be written: {e.Message}");
            });
        }
        catch (Exception e)
        {
            inFile = false;
            Log.Error($"Preferences could not be written: {e.Message}");
        }
    }
}
