using System.Text.Json;

namespace Lumifras.Engine.Platform;

/// <summary>
/// Members of a small JSON object read straight from its document, for the files read while the game starts:
/// the serializer's first use costs tens of milliseconds there. They read as the serializer would read them into a
/// class: a missing member (or, for a text, null) gives the default, a member of the wrong kind is a
/// <see cref="JsonException"/>.
/// </summary>
public static class JsonFields
{
    /// <summary>The root object of <paramref name="document"/>; null for a JSON null; a <see cref="JsonException"/> for anything else.</summary>
    public static JsonElement? Object(JsonDocument document) => document.RootElement.ValueKind switch
    {
        JsonValueKind.Object => document.RootElement,
        JsonValueKind.Null => null,
        var kind => throw new JsonException($"an object was expected, not {kind}"),
    };

    public static int Int(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? 0
        : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i
        : throw new JsonException($"{name} is not a whole number");

    public static bool Bool(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? false
        : v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
        : throw new JsonException($"{name} is not true or false");

    public static string? Text(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString()
        : throw new JsonException($"{name} is not a text");

    /// <summary>The array's items; none when the member is missing or null.</summary>
    public static IEnumerable<JsonElement> Items(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null ? Array.Empty<JsonElement>()
        : v.ValueKind == JsonValueKind.Array ? v.EnumerateArray()
        : throw new JsonException($"{name} is not a list");
}
