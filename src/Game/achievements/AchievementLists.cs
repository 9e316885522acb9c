using System.Text.Json;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Achievements;

/// <summary>
/// Reads the three achievement lists from their content file: a JSON object with the arrays "mainLvlsAchivs",
/// "speedGameAchives" and "dailyGamesAchives", each item holding "achiveTriger" (a whole number), "iconText" and
/// "achivementText", and optionally "texts", the description in other languages ({"English": "…"}). The lists may be empty. A list that is missing or not an array is empty, an item without a
/// whole-number threshold is left out, each with a log line, so a damaged file costs achievements, never the game.
/// </summary>
public static class AchievementLists
{
    public const string ResourceName = "achievements";

    /// <summary>The lists of the content resource; empty lists when it is missing or cannot be read.</summary>
    public static AchievementsParams Load(IResources resources, string resourceName = ResourceName, AchievementTexts? texts = null)
    {
        var text = resources.LoadText(resourceName);
        if (text is null)
        {
            Log.Error($"The achievement lists \"{resourceName}\" are missing; there are no achievements.");
            return new AchievementsParams();
        }
        return Parse(text, resourceName, texts);
    }

    /// <summary>The lists of a file; the descriptions in other languages go to <paramref name="texts"/> when given.</summary>
    public static AchievementsParams Parse(string json, string source = ResourceName, AchievementTexts? texts = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"The achievement lists \"{source}\" are not valid JSON ({e.Message}); there are no achievements.");
            return new AchievementsParams();
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The achievement lists \"{source}\" are not a JSON object; there are no achievements.");
                return new AchievementsParams();
            }
            return new AchievementsParams
            {
                mainLvlsAchivs = List(root, nameof(AchievementsParams.mainLvlsAchivs), source, texts),
                speedGameAchives = List(root, nameof(AchievementsParams.speedGameAchives), source, texts),
                dailyGamesAchives = List(root, nameof(AchievementsParams.dailyGamesAchives), source, texts),
            };
        }
    }

    private static AchievementItem[] List(JsonElement root, string name, string source, AchievementTexts? texts)
    {
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"The achievement lists \"{source}\" have no array \"{name}\"; that list is empty.");
            return Array.Empty<AchievementItem>();
        }
        var items = new List<AchievementItem>();
        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            if (Item(element) is { } item)
            {
                items.Add(item);
                if (texts is not null && element.TryGetProperty("texts", out var translations) && translations.ValueKind == JsonValueKind.Object)
                    foreach (var translation in translations.EnumerateObject())
                        if (translation.Value.ValueKind == JsonValueKind.String)
                            texts.Add(item, translation.Name, translation.Value.GetString() ?? "");
            }
            else
                Log.Error($"Achievement {index} of \"{name}\" in \"{source}\" has no whole-number \"achiveTriger\"; it is left out.");
            index++;
        }
        return items.ToArray();
    }

    private static AchievementItem? Item(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(nameof(AchievementItem.achiveTriger), out var trigger)
            || trigger.ValueKind != JsonValueKind.Number
            || !trigger.TryGetInt32(out int threshold))
            return null;
        return new AchievementItem
        {
            achiveTriger = threshold,
            iconText = Text(element, nameof(AchievementItem.iconText)),
            achivementText = Text(element, nameof(AchievementItem.achivementText)),
        };
    }

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    /// <summary>The list a type names.</summary>
    public static AchievementItem[] Of(this AchievementsParams lists, AchivementsType type) => type switch
    {
        AchivementsType.MainLvl => lists.mainLvlsAchivs,
        AchivementsType.SpeedGame => lists.speedGameAchives,
        _ => lists.dailyGamesAchives,
    };
}
