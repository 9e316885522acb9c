namespace Lumifras.Game.Achievements;

/// <summary>
/// The descriptions of achievements in the languages other than the lists' own Russian, read from the same content
/// file as the lists ("texts": {"English": "…"} beside each "achivementText"). A language an achievement has no text
/// in shows its own description.
/// </summary>
public sealed class AchievementTexts
{
    private readonly Dictionary<AchievementItem, Dictionary<string, string>> byItem = new(ReferenceEqualityComparer.Instance);

    public void Add(AchievementItem item, string language, string text)
    {
        if (!byItem.TryGetValue(item, out var texts))
            byItem[item] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
        texts[language] = text;
    }

    /// <summary>The description in <paramref name="language"/>, else the achievement's own.</summary>
    public string Of(AchievementItem item, string language) =>
        byItem.TryGetValue(item, out var texts) && texts.TryGetValue(language, out var text) ? text : item.achivementText;
}
