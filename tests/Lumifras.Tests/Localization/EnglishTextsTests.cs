/*
 * Brings an English game to one named moment per case, checks the label read there against a
 * pattern, then searches the labels of the whole scene for Russian that is not the game's own.
 * Bring does the playing in one fixed order: the tutorial, the first round, the menu, the timed
 * round. Each stage returns if the moment belongs to it and otherwise moves on to the next screen.
 * The moments are plain strings shared by the table, the test and Bring, so renaming one means
 * changing it in each of them.
 */
using System.Text.RegularExpressions;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Round;
using Lumifras.Game.Timed;
using Lumifras.Tests.Services;

namespace Lumifras.Tests.Localization;

/// <summary>
/// The game played in English, from its first launch: at each moment a player meets, the text it raises reads in
/// English, and no label anywhere in the scene (hidden panels included) holds Russian but the word game's own
/// letters and words.
/// </summary>
public sealed class EnglishTextsTests
{
    /// <summary>Where the word game's letters are shown: the crossword, the letter circle, the word being built, letter tiles.</summary>
    private static readonly Regex LetterPaths = new("/(Field|Circle|WordLine|Tiles|Glyph|Cell)(/|$)");

    /// <summary>Russian that is the game's own: the cover's and the adverts' tile words, the hint faces, the language's name.</summary>
    private static readonly string[] GameWords = { "СЛОВО", "ОТВЕТ", "А", "АБВ", "ДЕНЬ", "БЫСТРО", "Д", "Русский" };

    /// <summary>A moment of play and the English the player reads then, as a pattern.</summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "first round, its tutorial", "^How to play$" },
        { "a bonus word found", @"^\+5 coins$" },
        { "a coin bubble tapped", @"^\+[2-5] coins$" },
        { "the level's reward taken", "^You received 50 coins$" },
        { "the x2 reward offline", "^No internet connection$" },
        { "the x2 reward before an ad has loaded", "^The ad has not loaded yet, please try again later$" },
        { "the level of the day done for today", "^A new “Daily level” will be available tomorrow.$" },
        { "the menu", "^Play$" },
        { "the achievements", "^Achievements$" },
        { "a right answer against the clock", @"^\+4 sec$" },
        { "a wrong answer against the clock", "^-5 sec$" },
        { "the clock run out", "^Time is up$" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void InEnglish_EveryMomentReadsInEnglish_AndNoLabelHoldsRussianButTheGamesWords(string moment, string expected)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(LocalizationManager.PreferenceKey, "English");
        // The network answer and the failing ads are fixed when the game is built, so both are
        // worked out from the moment's name before anything is played.
        bool offline = moment == "the x2 reward offline";
        bool noAds = moment == "the x2 reward before an ad has loaded";
        using var ads = new AdsGame(offline ? 500 : 204, loadsFail: noAds, preferences: preferences);
        // Makes sure the preference took effect, so that a later failure is about a text and not
        // about the language.
        Assert.Equal("English", LocalizationManager.Localization);

        var shown = Bring(ads, moment);

        Assert.Matches(expected, shown.Text);
        Assert.True(shown.GameObject.ActiveInHierarchy, $"{shown.GameObject.Path} is not shown");
        // Collected after the moment is reached, so that the words are those of the round then
        // loaded.
        var words = GameWords.Concat(WordsOnScreen(ads)).ToHashSet(StringComparer.Ordinal);
        // Each unbroken run of Cyrillic is compared whole and by exact case. "ДЕНЬ БЫСТРО" passes
        // because both runs are known, while "День" would be reported. Hidden panels are searched
        // too, since their texts can be wrong before anyone opens them.
        var russian = ads.Game.Scene.Root.GetComponentsInChildren<Label>(includeInactive: true)
            .Where(l => !LetterPaths.IsMatch(l.GameObject.Path))
            .Where(l => Regex.Matches(l.Text, @"\p{IsCyrillic}+").Any(m => !words.Contains(m.Value)))
            .Select(l => $"{l.GameObject.Path}: {l.Text}")
            .ToList();
        Assert.Empty(russian);
    }

    /// <summary>The words of the round or the timed round on screen, which stay Russian in every language.</summary>
    private static IEnumerable<string> WordsOnScreen(AdsGame ads)
    {
        // The lists hold words in small letters, so they are put in capitals to match what the
        // labels show.
        if (ads.Game.Round?.LevelParams is { } level)
            foreach (var word in level.WordsArray.Append(level.MainWord))
                yield return word.ToUpperInvariant();
        // The timed round's words are read from its labels: any label made only of capital letters
        // counts as one. A label with a small letter, space or digit is not excused here and still
        // has to pass the check.
        if (ads.Main.speedGameLogic is { } timed)
            foreach (var label in timed.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
                if (Regex.IsMatch(label.Text, @"^\p{Lu}+$"))
                    yield return label.Text;
    }

    /// <summary>
    /// Expects a game just started, since each step relies on the screen the one before it left. It
    /// returns the label to read, and it is the caller that checks the label is shown.
    /// </summary>
    private static Label Bring(AdsGame ads, string moment)
    {
        var game = ads.Game;
        game.SettleCover();
        if (moment == "first round, its tutorial")
            return Label(game.Find("Main/Round/TutorialWindow/Window/Title"));
        // The tutorial covers the round, and each remaining moment needs it closed first.
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        switch (moment)
        {
            case "a bonus word found":
            {
                // A bonus word is in the level's list but neither the main word nor placed in the
                // crossword. First throws if the level has no such word.
                var round = game.Round!;
                var hidden = round.LevelParams!.WordsArray.Select(w => w.ToUpperInvariant())
                    .First(w => w != round.LevelParams.MainWord && !round.setWords.Contains(w));
                game.Submit(hidden);
                game.Frames(5);
                return Label(round.GetComponentInChildren<AnimTextHintController>(includeInactive: true)!.GameObject);
            }
            case "a coin bubble tapped":
            {
                ads.WaitForProbe();
                // Runs the bubble's timer out, so the test need not play through the wait; the
                // frame and the two seconds after it let the bubble appear before the click.
                game.Round!.bblTime = 0;
                game.Frames(1);
                ads.Run(2f);
                game.Click("Main/Round/FreeCoinBubble");
                return game.Find("Main/Round/FreeCoinBubble").GetComponent<RandomStartCoinBtn>()!.text!;
            }
            case "the level's reward taken":
                FinishLevel(ads);
                game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
                return Label(game.Find("Main/MessageWindow/Window/Text"));
            case "the x2 reward offline":
            case "the x2 reward before an ad has loaded":
                FinishLevel(ads);
                // Both x2 cases take the same steps and differ only in how AdsGame was built. The
                // probe and the ad request are given time to finish first, so the message reflects
                // their result and not a request still under way.
                ads.WaitForProbe();
                ads.Settle();
                // With an ad ready the button would have no reason to show either message, so its
                // absence is checked before the click.
                Assert.False(ads.Ads.rewardedAd.IsLoaded());
                game.Click("Main/Round/NextLevelPanel/Window/RewardX2");
                ads.Settle();
                return Label(game.Find("Main/MessageWindow/Window/Text"));
        }

        // Reached only by moments that did not return above: they all start from the menu.
        game.Click("Main/Round/TopBar/HomeButton");
        game.SettleCover();
        switch (moment)
        {
            case "the menu":
                return Label(game.Find("Main/Menu/PlayButton"));
            case "the achievements":
                game.Click("Main/Menu/AchievementsButton");
                game.Frames(2);
                return Label(ads.Main.achievementsPanel!.Find("Window/Title")!);
            case "the level of the day done for today":
                // Set directly instead of playing the level of the day, and before the click,
                // because the click is what raises the message.
                MainController.prefSaveParams.dailyGameFinish = true;
                game.Click("Main/Menu/DailyButton");
                return Label(game.Find("Main/MessageWindow/Window/Text"));
        }

        game.Click("Main/Menu/SpeedButton");
        game.SettleCover();
        // The first step is not always the one on show, so it is passed only if it is; the last
        // step is what starts the clock.
        if (game.Find("Main/SpeedGame/Tutorial/Window/FirstStep").ActiveSelf)
            game.Click("Main/SpeedGame/Tutorial/Window/FirstStep/NextButton");
        game.Click("Main/SpeedGame/Tutorial/Window/LastStep/StartButton");
        var timed = ads.Main.speedGameLogic!;
        switch (moment)
        {
            case "a right answer against the clock":
                // Right says the statement is correct and Left says it is not, so the right answer
                // depends on isCorrect. The wrong-answer case presses the opposite key.
                game.Press(timed.isCorrect ? Key.Right : Key.Left);
                return timed.hintController!.text!;
            case "a wrong answer against the clock":
                game.Press(timed.isCorrect ? Key.Left : Key.Right);
                return timed.hintController!.text!;
            case "the clock run out":
                // Long enough for the clock to run out with no answer given.
                ads.Run(31f);
                return Label(game.Find("Main/SpeedGame/FinishPanel/Window/TimeOverLabel"));
        }
        // A name that no stage knows plays through to here and fails with a message, instead of
        // quietly checking the wrong label.
        throw new ArgumentException($"no moment called {moment}");
    }

    /// <summary>
    /// Solves the level by submitting each crossword word and then the main word.
    /// </summary>
    private static void FinishLevel(AdsGame ads)
    {
        var round = ads.Game.Round!;
        // The list is copied before the loop, so submitting words cannot disturb the collection
        // being walked.
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord).ToList())
            ads.Game.Submit(word);
        ads.Game.Frames(90);
        // The callers click inside this panel next; if it has not opened within the 90 frames, the
        // failure shows here.
        Assert.True(ads.Game.Find("Main/Round/NextLevelPanel").ActiveSelf);
    }

    /// <summary>
    /// Accepts either the text object or a button that carries its label beneath it, and finds the
    /// label even while it is hidden.
    /// </summary>
    private static Label Label(GameObject o) => o.GetComponentInChildren<Label>(includeInactive: true)!;
}
