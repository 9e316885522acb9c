using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The preference store as a small JSON file in the data folder. Every change is written at once,
/// to a temporary file that then replaces the old one, so a crash never leaves half a file.
/// A file that cannot be read is moved aside (kept for recovery) and the defaults apply.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private readonly string path;
    private readonly Dictionary<string, JsonNode?> values = new();

    public FilePreferences(string path)
    {
        this.path = path;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v)
            return defaultValue;
        if (v.TryGetValue<double>(out var d))
            return (float)d;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Write();
    }

    private void Set(string key, JsonNode node)
    {
        values[key] = node;
        Write();
    }

    private void Load()
    {
        if (!File.Exists(path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold an object");
            foreach (var (key, node) in root)
                values[key] = node?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException)
            {
                // Keeping the bytes is a courtesy; the game goes on with defaults either way.
            }
            Log.Error($"Preferences file could not be read ({e.Message}); defaults are used and the file was kept as {Path.GetFileName(aside)}");
        }
    }

    private void Write()
    {
        var root = new JsonObject();
        foreach (var (key, node) in values)
            root[key] = node?.DeepClone();
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written: {e.Message}");
        }
    }
}
