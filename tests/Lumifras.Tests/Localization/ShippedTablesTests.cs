using System.Text.RegularExpressions;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Localization;

/// <summary>The shipped tables against what the game shows: every key bound exists in both, and no text of ours is left unbound.</summary>
public sealed class ShippedTablesTests
{
    public static readonly string[] Languages = { "Russian", "English" };

    private static readonly string SourceRoot = FindSourceRoot();

    private static Dictionary<string, string> Table(string language)
    {
        var text = GameHarness.Shipped.LoadText(LocalizationManager.LocalizationPath + language);
        Assert.NotNull(text);
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var table = LocalizationManager.ParseTable(text!);
            Assert.Empty(sink.Lines);
            return table;
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void BothTables_HoldTheSameKeys_EachWithAText()
    {
        var russian = Table("Russian");
        var english = Table("English");
        Assert.Equal(russian.Keys.Order(), english.Keys.Order());
        Assert.Contains("offline_notification", russian.Keys);
        foreach (var (key, text) in russian.Concat(english))
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has no text");
        // The English table is a translation: only the language names stay the same in both.
        var same = russian.Keys.Where(k => russian[k] == english[k]).Order();
        Assert.Equal(new[] { "language_english", "language_russian" }, same);
        Assert.DoesNotContain(english.Values, t => Regex.IsMatch(t, @"\p{IsCyrillic}") && t != russian["language_russian"]);
    }

    /// <summary>The game's own quoted messages: shown as they stand, in Russian, whatever the language.</summary>
    public static readonly string[] SystemTexts =
    {
        MessageWindow.NoInternetText, MessageWindow.RewardedNotLoadedText, MessageWindow.SomethingWentWrongText.Trim(),
        MainController.DailyDoneText, MainController.RememberText, "Вы получили ",
    };

    [Fact]
    public void TheGamesOwnMessages_StayOutOfTheTables_AndStayRussianInEnglish()
    {
        foreach (var language in Languages)
            foreach (var (key, text) in Table(language))
            {
                foreach (var system in SystemTexts)
                    Assert.False(text.Contains(system, StringComparison.Ordinal), $"{language} {key} holds the game's own \"{system}\"");
                // The coins' and the clock's short notes ("+{0} монет", "-{0} сек") are the game's own too.
                Assert.DoesNotMatch(@"^[+-]\{0\} \S+$", text);
            }

        using var game = new GameHarness();
        LocalizationManager.Localization = "English";
        var hint = new Lumifras.Game.Timed.AddDellTimeHintController();
        hint.SetAddTime(4);
        hint.SetDecTime(5);
        Assert.Equal(("+4 сек", "-5 сек"), (hint.addTime, hint.decTime));
        game.Main.OpenErrorWindow(MessageType.NO_INTERNER);
        game.Frames(1);
        Assert.Equal("Attention", game.Text("Main/MessageWindow/Window/Title"));
        Assert.Equal(MessageWindow.NoInternetText, game.Text("Main/MessageWindow/Window/Text"));
    }

    [Fact]
    public void EveryKeyABindingOrTheCodeUses_IsInBothTables()
    {
        var used = BoundKeysOfEveryScreen().Concat(KeysLookedUpInCode()).ToHashSet();
        Assert.NotEmpty(used);
        foreach (var language in Languages)
        {
            var table = Table(language);
            var missing = used.Where(k => !table.ContainsKey(k)).Order().ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }

    /// <summary>Labels that show the word game itself (tiles, letter keys, the hint buttons' letters) or numbers, never texts of ours.</summary>
    private static bool IsGameOrNumber(GameObject o, Label label) =>
        Regex.IsMatch(o.Path, "/(Field|Circle|WordLine|Tiles|Glyph|List)(/|$)") || !Regex.IsMatch(label.Text, @"\p{L}{2}");

    [Fact]
    public void EveryLabelOfOurs_OnEveryScreen_IsBound()
    {
        using var game = new GameHarness();
        game.Frames(10);
        var unbound = new List<string>();
        foreach (var root in Screens(game))
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                if (label.GetComponent<TextLocalization>() is null && !IsGameOrNumber(label.GameObject, label) && label.Text.Length > 0)
                    unbound.Add($"{label.GameObject.Path}: {label.Text}");
        Assert.Empty(unbound);
    }

    /// <summary>Word-game letters the templates spell out: the cover's crossword, the hint buttons' faces and the adverts' tiles.</summary>
    private static readonly HashSet<string> GameLetters = new() { "СЛОВО", "ОТВЕТ", "А", "АБВ", "ДЕНЬ", "БЫСТРО", "Д" };

    [Fact]
    public void TheTemplates_HoldNoRussianTextOfTheirOwn()
    {
        var literal = new Regex("\"((?:[^\"\\\\]|\\\\.)*)\"");
        var found = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(SourceRoot, "src/Game/screens"), "*.cs"))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i].TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal))
                    continue;
                int comment = code.IndexOf("//", StringComparison.Ordinal);
                foreach (Match m in literal.Matches(comment < 0 ? code : code[..comment]))
                    if (Regex.IsMatch(m.Groups[1].Value, @"\p{IsCyrillic}") && !GameLetters.Contains(m.Groups[1].Value))
                        found.Add($"{Path.GetFileName(file)}:{i + 1}: {m.Value}");
            }
        }
        Assert.Empty(found);
    }

    private static IEnumerable<GameObject> Screens(GameHarness game)
    {
        yield return game.Scene.Root;
        // The game screens built apart, so that their panels count even when no game runs.
        yield return RoundScreen.Build();
        yield return TimedScreen.Build();
        yield return AchievementPopupTemplate.Build();
    }

    private static IEnumerable<string> BoundKeysOfEveryScreen()
    {
        using var game = new GameHarness();
        foreach (var root in Screens(game))
            foreach (var binding in root.GetComponentsInChildren<TextLocalization>(includeInactive: true))
                yield return binding.Key;
    }

    /// <summary>
    /// Keys the code names: written out in a lookup or a binding, or held in a constant that a lookup or a binding
    /// line uses by name.
    /// </summary>
    private static IEnumerable<string> KeysLookedUpInCode()
    {
        var literal = new Regex("(?:GetTextByKey|Localize)\\(\"([^\"]+)\"|\\.Key = \"([^\"]+)\"");
        var constant = new Regex("const string (\\w+Key) = \"([^\"]+)\"");
        var lookupLine = new Regex("GetTextByKey\\(|Localize\\(|\\.Key = ");
        var files = Directory.GetFiles(Path.Combine(SourceRoot, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText).ToList();
        var lookupLines = files.SelectMany(t => t.Split('\n')).Where(l => lookupLine.IsMatch(l)).ToList();
        foreach (var text in files)
        {
            foreach (Match m in literal.Matches(text))
                yield return m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            foreach (Match m in constant.Matches(text))
                if (lookupLines.Any(l => Regex.IsMatch(l, $"\\b{m.Groups[1].Value}\\b")))
                    yield return m.Groups[2].Value;
        }
    }

    private static string FindSourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumifras.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the source tree is not above the test binaries");
    }
}
