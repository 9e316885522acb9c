/*
 * Starts the whole game over a save path that holds a folder or a link instead of a file, then
 * checks the message window and what is left on disk. One test blocks the progress file before the
 * harness starts, so the message is already up in the menu. The other blocks the round file, and
 * its message comes only when Play opens a round. Both finish the first level and return to the
 * menu before looking at the disk, so that the game has had its occasions to save.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Flow;

/// <summary>
/// The whole game started over a progress file that is there but cannot be read: the menu tells the player which
/// file and why, in the language in use, and playing a level writes nothing over it nor beside it.
/// </summary>
public sealed class UnreadableSaveStartTests
{
    /// <summary>
    /// The link reasons end in a space because the link's target follows them. That target lies in
    /// a temporary folder with a new name each run, so the test checks it separately.
    /// </summary>
    public static TheoryData<string, string, string, string> Starts() => new()
    {
        { "Russian", "folder", "Не удалось прочитать прогресс:", "на его месте папка" },
        { "English", "folder", "Your progress could not be read:", "a folder stands in its place" },
        { "Russian", "link", "Не удалось прочитать прогресс:", "это ссылка на " },
        { "English", "link", "Your progress could not be read:", "it is a link to " },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_OverAnUnreadableProgressFileNamesItInTheMenuAndPlaysOnWithoutWritingIt(string language, string what, string head, string reason)
    {
        var data = Directory.CreateTempSubdirectory("lumifras-unreadable-start-").FullName;
        // Joined by plain concatenation, so the constant has to bring its own leading separator;
        // without one the path would fall beside the temporary folder instead of inside it.
        string path = Path.GetFullPath(data) + SaveController.ProgressFile;
        // Nothing is ever created here, so in the link case the link points at a file that does
        // not exist.
        string backup = Path.Combine(data, "backup", "spd.sv");
        if (what == "folder")
            Directory.CreateDirectory(path);
        else
            File.CreateSymbolicLink(path, backup);
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveController.HasPlayedKey, 1);
        prefs.SetString(LocalizationManager.PreferenceKey, language);
        try
        {
            using var game = new GameHarness(data, prefs);
            game.Frames(10);

            Assert.True(game.Panel("message").ActiveInHierarchy);
            string text = game.Text("Main/MessageWindow/Window/Text");
            Assert.StartsWith(head, text);
            Assert.Contains($"\n{path} — {reason}", text);
            if (what == "link")
                Assert.Contains(backup, text);
            // The tables write a line break as a backslash and an n; finding that pair here would
            // mean it was shown without being turned into a real break.
            Assert.DoesNotContain("\\n", text);

            game.Click("Main/MessageWindow/Window/OkButton");
            game.Click("Main/Menu/PlayButton");
            game.SettleCover();
            Assert.NotNull(game.Round);
            game.Click("Main/Round/TutorialWindow/Window/OkButton");
            game.FinishRound();
            game.Main.BackToMenu();
            game.SettleCover();
            Assert.Equal(1, game.Main.GetLastFinishedLevel());

            Assert.Equal(what == "folder", Directory.Exists(path));
            Assert.Equal(what == "link" ? backup : null, new FileInfo(path).LinkTarget);
            // GetFiles lists no folders and does not descend, so the folder case expects nothing
            // and the link case expects the link alone. Any other name starting with spd would be
            // a copy written beside it.
            Assert.Equal(new[] { path }.Where(_ => what == "link"), Directory.GetFiles(data, "spd*"));
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not written"));
        }
        finally
        {
            // The game's own clean-up takes the folder away with it when it gets that far.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Play_OverAnUnreadableRoundFileNamesItOverTheRoundAndSavesTheProgressWithoutIt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveController.HasPlayedKey, 1);
        using var game = new GameHarness(preferences: prefs);
        string state = Path.GetFullPath(game.DataPath) + SaveController.StateFile;
        Directory.CreateDirectory(state);
        game.Frames(10);
        // The round file is already blocked, yet the menu stays quiet: it is reported only once a
        // round is opened.
        Assert.False(game.Panel("message").ActiveInHierarchy);

        game.Click("Main/Menu/PlayButton");
        game.SettleCover();

        Assert.NotNull(game.Round);
        Assert.True(game.Panel("message").ActiveInHierarchy);
        Assert.Equal($"Не удалось прочитать сохранение:\n{state} — на его месте папка\nИгра не тронет этот файл и до перезапуска не будет его записывать.",
            game.Text("Main/MessageWindow/Window/Text"));
        game.Click("Main/MessageWindow/Window/OkButton");
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.FinishRound();
        game.Main.BackToMenu();
        game.SettleCover();

        Assert.True(Directory.Exists(state));
        // The blocked round file must not stop the progress file: it loads, and holds the level
        // just finished.
        Assert.Equal(1, SaveController.Load()!.endenLevelNumber);
    }
}
