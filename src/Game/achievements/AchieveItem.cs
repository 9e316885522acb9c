using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Achievements;

/// <summary>The view of one achievement pop-up: the icon's short text and the description.</summary>
public sealed class AchieveItem : Component
{
    /// <summary>The label of the icon and the label of the description (template).</summary>
    public Label? iconText;
    public Label? achieveText;

    /// <summary>Shows the icon text, and the description with every "*" in it replaced by the icon text.</summary>
    public void SetAchieve(string iconText, string achivementText)
    {
        if (this.iconText is not null)
            this.iconText.Text = iconText;
        if (achieveText is not null)
            achieveText.Text = Describe(iconText, achivementText);
    }

    /// <summary>A description as the player reads it: each "*" stands for the icon text.</summary>
    public static string Describe(string iconText, string achivementText) => achivementText.Replace("*", iconText);
}
