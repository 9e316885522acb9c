using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Round;

/// <summary>"найдено N из M" under the bonus-word list's title: how many of the round's hidden words are found.</summary>
public sealed class HiddenWordsCount : LanguageFollower
{
    public const string Key = "hidden_words_found";

    public HiddenWordsPanelLogic? list;

    public override void Localize()
    {
        if (GetComponent<Label>() is not { } label || list is null)
            return;
        int found = list.SetWords.Count;
        label.Text = string.Format(LocalizationManager.GetTextByKey(Key), found, found + list.NotSetWords.Count);
    }
}
