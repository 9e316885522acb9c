using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;

namespace Lumifras.Game.Achievements;

/// <summary>One row of the achievement list: the icon with its short text, the description, the progress and a tick once reached.</summary>
public sealed class AchievementRow : Component
{
    public Image? icon;
    public Label? iconText;
    public Label? text;
    public Label? progress;
    public GameObject? mark;

    /// <summary>The achievement shown, or none for an empty slot.</summary>
    public AchievementItem? item;

    /// <summary>Shows an achievement with its description in the language chosen, and the count behind its list; none hides the row.</summary>
    public void Show(AchievementItem? achievement, string description, int count)
    {
        item = achievement;
        GameObject.SetActive(achievement is not null);
        if (achievement is null)
            return;
        bool reached = achievement.activated;
        if (icon is not null)
            icon.Color = reached ? Theme.Accent : Theme.PanelLight;
        if (iconText is not null)
        {
            iconText.Text = achievement.iconText;
            iconText.Color = reached ? Theme.TextDark : Theme.TextDim;
        }
        if (text is not null)
        {
            text.Text = AchieveItem.Describe(achievement.iconText, description);
            text.Color = reached ? Theme.Text : Theme.TextDim;
        }
        if (progress is not null)
        {
            progress.Text = AchievementsPanel.Progress(achievement, count);
            progress.Color = reached ? Theme.Positive : Theme.TextDim;
        }
        mark?.SetActive(reached);
    }

    /// <summary>A tab's look: gold while its list is shown.</summary>
    public static void Tint(Button tab, bool selected)
    {
        // The tab may not have woken yet (its panel is just being shown): its image is the one it will tint.
        tab.TargetGraphic ??= tab.GetComponent<Image>();
        if (tab.TargetGraphic is null)
            return;
        tab.TargetGraphic.Color = selected ? Theme.Accent : Theme.PanelLight;
        tab.RememberBaseColor();
        if (tab.GameObject.GetComponentInChildren<Label>() is { } caption)
            caption.Color = selected ? Theme.TextDark : Theme.Text;
    }
}
