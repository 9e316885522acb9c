using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

public sealed partial class GameLogic
{
    /// <summary>The note for a word found before ("Уже найдено").</summary>
    public const string AlreadyFoundKey = "round_already_found";

    /// <summary>
    /// Judges a submitted word by the round's rule (<see cref="WordCheck"/>) and plays out the verdict: a crossword
    /// word reveals its cells; a hidden word not found before is booked and pays 5 coins; anything else is a wrong word.
    /// </summary>
    public void CheckWordFromView(string word)
    {
        if (crossField is null)
            return;

        var cells = crossField.Cells.Where(c => c.PartOfWordContains(word)).ToList();
        var hidden = hiddenWordsPanelLogic;
        var verdict = WordCheck.Judge(cells.Count, cells.Count(c => c.IsShow),
            hidden is not null && hidden.NotSetWords.Contains(word), hidden is not null && hidden.SetWords.Contains(word));
        switch (verdict)
        {
            case WordVerdict.CrosswordWord or WordVerdict.CrosswordWordAgain:
                var openedNow = cells.Where(c => !c.IsShow).ToHashSet();
                foreach (var cell in cells)
                    cell.ShowLatter();
                if (keyboardLogic?.viewWordController is { } line)
                    LetterFlight.Send(GameObject, line.lettars, cells, openedNow);
                SetGameState();
                SaveGameState();
                keyboardLogic?.AnimTrueHintIcon();
                if (verdict == WordVerdict.CrosswordWordAgain)
                    keyboardLogic?.ShowHintNote(LocalizationManager.GetTextByKey(AlreadyFoundKey));
                else
                    mainController?.CountStatistics(s => s.crosswordWords++);
                CheckSetCrossWords();
                break;
            case WordVerdict.NewHiddenWord when hidden!.SetWord(word):
                walletController?.Inc5Coins();
                // The round state marks the word found at once, so the coins must be kept at once too.
                MainController.SaveParams();
                mainController?.CountStatistics(s => s.bonusWords++);
                hiddenWordsButton?.SetAndUpdate();
                gameState.setHiddenWords = hidden.SetWords;
                SaveGameState();
                keyboardLogic?.AnimTrueHintIcon();
                AddHiddenWordAnimation(5);
                CoinsLabel.FlyFrom(keyboardLogic?.viewWordController?.GameObject ?? GameObject, 5);
                break;
            default:
                keyboardLogic?.AnimFalseHintIcon();
                if (verdict == WordVerdict.HiddenWordAgain)
                    keyboardLogic?.ShowHintNote(LocalizationManager.GetTextByKey(AlreadyFoundKey));
                failTryToOpenAdBtn -= 1;
                break;
        }

        SetUpdateCoinsLabel();
    }

    /// <summary>Ends the level when no cell of the field is closed.</summary>
    public void CheckSetCrossWords()
    {
        if (crossField is null || crossField.Cells.Any(c => !c.IsShow))
            return;
        // The round stays live behind its end panel; the level is booked only once.
        if (levelEnded)
            return;
        levelEnded = true;

        if (isDailyGame)
        {
            ShowDailyEndPanel();
            return;
        }
        ShowCanGoNextLevelPanel();
        if (mainController is not null && !mainController.GetIsRateUs() && lvlCount != 0 && lvlCount % 7 == 0)
            ShowRateUaPanel();
    }

    private void ShowRateUaPanel() => mainController?.ShowRateAsPanel();

    private void ShowCanGoNextLevelPanel()
    {
        if (nextLevelPanelController is not null)
            nextLevelPanelController.bonus = bonus;
        goNextLevelPanel?.SetActive(true);
        var record = BuildLastLevelParams();
        mainController?.SetPrefSaveParams(record);
        AnaliticsController.EndLvl(lvlCount.ToString());
        mainController?.CountStatistics(s => s.levelsFinished++);
        mainController?.AchievementController?.mainGame?.Invoke(record.lvlCount);
        mainController?.SaveAchievements();
    }

    private void ShowDailyEndPanel()
    {
        if (dailyEndPanelController is not null)
            dailyEndPanelController.bonus = bonus;
        dailyEndPanel?.SetActive(true);
        mainController?.BlockDailyGame();
        mainController?.IncDailyGameCounter();
        mainController?.CountDailyCompleted();
        AnaliticsController.EndDailyGame();
    }

    /// <summary>The record of the finished level.</summary>
    public EndLevelParam BuildLastLevelParams()
    {
        int maxWords = levelParams!.WordsArray.Length - levelParams.StruckOut.Count;
        int notFound = hiddenWordsPanelLogic?.NotSetWords.Count ?? 0;
        return new EndLevelParam(levelParams.CurrentLvlIndex, maxWords, levelParams.ListType, maxWords - notFound, lvlCount);
    }

    /// <summary>Asks for the next level, once no cell is closed.</summary>
    public void GoNextLvl()
    {
        if (crossField is null || crossField.Cells.Any(c => !c.IsShow))
            return;
        if (MainController.loadNextLvl is null)
            return;
        MainController.loadNextLvl.Invoke(BuildLastLevelParams());
    }
}
