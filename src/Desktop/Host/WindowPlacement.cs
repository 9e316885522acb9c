using System.Text.Json;
using System.Text.Json.Serialization;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The window's size and full-screen state: the default for a screen, and the state of the last run, kept in
/// "window.json" in the data folder so the next run opens the same way. A missing or damaged file means the default.
/// </summary>
public sealed partial record WindowPlacement(int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game opens with.</summary>
    public const int Smallest = 320;

    /// <summary>
    /// The first window on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>: 80 % of the
    /// screen's height, 16:9 on a landscape screen and 9:16 on a portrait one, narrowed to fit a narrow screen.
    /// </summary>
    public static (int Width, int Height) DefaultSize(int screenWidth, int screenHeight)
    {
        bool portrait = screenHeight > screenWidth;
        float aspect = portrait ? 9f / 16f : 16f / 9f;
        float height = screenHeight * 0.8f;
        float width = height * aspect;
        if (width > screenWidth * 0.95f)
        {
            width = screenWidth * 0.95f;
            height = width / aspect;
        }
        return (Math.Max(Smallest, (int)MathF.Round(width)), Math.Max(Smallest, (int)MathF.Round(height)));
    }

    /// <summary>The remembered size made to fit a screen: never larger than the screen, never below the smallest.</summary>
    public (int Width, int Height) FittedTo(int screenWidth, int screenHeight) =>
        (Math.Clamp(Width, Smallest, Math.Max(Smallest, screenWidth)), Math.Clamp(Height, Smallest, Math.Max(Smallest, screenHeight)));

    /// <summary>The last run's placement from the data folder; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        if (BoundedFile.ReadOwn(file, BoundedFile.DocumentBytes, new SystemClock()) is not { } bytes)
            return null;
        try
        {
            // Read from the document: the window opens before anything else needs the serializer.
            using var document = JsonDocument.Parse(bytes);
            var stored = JsonFields.Object(document);
            int width = stored is { } o ? JsonFields.Int(o, "width") : 0;
            int height = stored is { } p ? JsonFields.Int(p, "height") : 0;
            if (width <= 0 || height <= 0)
            {
                Log.Warning($"{FileName} holds no window size; the default is used");
                return null;
            }
            return new WindowPlacement(width, height, JsonFields.Bool(stored!.Value, "fullScreen"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the default is used");
            return null;
        }
    }

    /// <summary>Keeps the placement for the next run; a folder that cannot be written only costs a log line.</summary>
    public void Save(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        try
        {
            DurableFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(new Stored { Width = Width, Height = Height, FullScreen = FullScreen }, StoredJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written: {e.Message}");
        }
    }

    // The file's writer, made when the game is built: no reflection when the window closes.
    [JsonSerializable(typeof(Stored))]
    private sealed partial class StoredJson : JsonSerializerContext
    {
    }

    // The file's members, as they stand in the JSON.
    private sealed class Stored
    {
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("fullScreen")] public bool FullScreen { get; set; }
    }
}
