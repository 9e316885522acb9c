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

    /// <summary>The game's own messages and notes: the Russian table holds them letter for letter.</summary>
    public static TheoryData<string, string> GameMessages => new()
    {
        { "message_no_internet", "Нет подключения к интернету" },
        { "message_ad_not_loaded", "Реклама еще не загружена, попробуйте позже" },
        { "message_something_wrong", "Что-то пошло не так :( " },
        { "message_daily_done", "Новый \"Уровень дня\" будет доступен завтра." },
        { "message_coins_received", "Вы получили {0} монет" },
        { "round_coins_plus", "+{0} монет" },
        { "timed_add_time", "+{0} сек" },
        { "timed_dec_time", "-{0} сек" },
        { "reminder_text", "Бесплатные монет уже доступны, заходи и забирай" },
        { "button_ok", "ОК" },
    };

    [Theory]
    [MemberData(nameof(GameMessages))]
    public void TheGamesOwnMessages_AreTheRussianTablesTexts_AndEnglishTranslatesThem(string key, string russian)
    {
        Assert.Equal(russian, Table("Russian")[key]);
        var english = Table("English")[key];
        Assert.DoesNotMatch(@"\p{IsCyrillic}", english);
        Assert.Equal(english.Trim(), english);
    }

    [Fact]
    public void EveryTranslation_FillsThePlaceholdersOfItsRussianText()
    {
        var russian = Table("Russian");
        var english = Table("English");
        var placeholder = new Regex(@"\{\d+\}");
        foreach (var (key, text) in russian)
            Assert.True(
                placeholder.Matches(text).Select(m => m.Value).Order().SequenceEqual(placeholder.Matches(english[key]).Select(m => m.Value).Order()),
                $"{key}: \"{text}\" and \"{english[key]}\" fill different placeholders");
    }

    /// <summary>
    /// Each language quotes with its own marks («…» in Russian, “…” in English) and writes each word in one
    /// alphabet, so that "ОК" is all Cyrillic in Russian and "OK" all Latin in English. The one straight-quoted
    /// text is the refusal of the level of the day, which reads as the game has always written it.
    /// </summary>
    [Fact]
    public void EachTable_QuotesWithItsLanguagesMarks_AndWritesEveryWordInOneAlphabet()
    {
        var mixed = new Regex(@"\b(?=\w*\p{IsCyrillic})(?=\w*[A-Za-z])\w+\b");
        foreach (var (language, open, close, foreign) in new[] { ("Russian", '«', '»', "“”"), ("English", '“', '”', "«»") })
            foreach (var (key, row) in Table(language))
            {
                var text = TextLocalization.LineBreaks(row);
                Assert.False(mixed.IsMatch(text), $"{language} {key}: \"{mixed.Match(text).Value}\" mixes two alphabets");
                Assert.False(text.IndexOfAny(foreign.ToCharArray()) >= 0, $"{language} {key} quotes with another language's marks");
                if (key != MainController.DailyDoneKey)
                    Assert.False(text.Contains('"'), $"{language} {key} quotes with straight quotes");
                Assert.Equal(text.Count(c => c == open), text.Count(c => c == close));
            }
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

    /// <summary>
    /// The game's letters and words where the code spells them, by file: the keyboard's Russian layout and its
    /// letter ranges, the word lists' letter check, the cover's crossword, the hint buttons' faces and the adverts'
    /// tiles. Every other Cyrillic literal in the game is a text of ours that belongs in the tables.
    /// </summary>
    private static readonly HashSet<(string File, string Literal)> GameLetters = new()
    {
        ("RoundTyping.cs", "ЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮЕХЪЖЭБЮЕ"),
        ("RoundTyping.cs", "ё"), ("RoundTyping.cs", "Ё"), ("RoundTyping.cs", "Е"),
        ("RoundTyping.cs", "а"), ("RoundTyping.cs", "я"), ("RoundTyping.cs", "А"), ("RoundTyping.cs", "Я"),
        ("WordsGenerator.cs", "А"), ("WordsGenerator.cs", "я"), ("WordsGenerator.cs", "Ё"), ("WordsGenerator.cs", "ё"),
        ("CoverTemplate.cs", "СЛОВО"), ("CoverTemplate.cs", "ОТВЕТ"),
        ("RoundScreen.cs", "А"), ("RoundScreen.cs", "АБВ"),
        ("AdTemplates.cs", "Д"), ("AdTemplates.cs", "ДЕНЬ"), ("AdTemplates.cs", "БЫСТРО"), ("AdTemplates.cs", "СЛОВО"),
    };

    [Fact]
    public void TheGamesCode_HoldsNoRussianTextOfItsOwn()
    {
        var found = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(SourceRoot, "src/Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            var name = Path.GetFileName(file);
            foreach (var (line, literal) in SourceLiterals.Of(File.ReadAllText(file)))
                if (Regex.IsMatch(literal, @"\p{IsCyrillic}") && !GameLetters.Contains((name, literal)))
                    found.Add($"{Path.GetRelativePath(SourceRoot, file)}:{line}: {literal}");
        }
        Assert.Empty(found);
    }

    public static TheoryData<string, string[]> LiteralSamples => new()
    {
        { "var s = \"Привет\"; // \"комментарий\"", new[] { "Привет" } },
        { "/* \"нет\" */ var c = 'Я'; var u = \"http://x\" + \"да\";", new[] { "Я", "http://x", "да" } },
        { "var v = @\"a \"\"б\"\" c\"; var e = \"\\\"в\\\"\";", new[] { "a \"б\" c", "\\\"в\\\"" } },
        { "var i = $\"+{n} монет\";\n/// <summary>\"Текст\"</summary>\nvar r = \"\"\"сырой \"текст\" здесь\"\"\";", new[] { "+{n} монет", "сырой \"текст\" здесь" } },
    };

    /// <summary>The literal finder the code check relies on: strings and characters, never comments.</summary>
    [Theory]
    [MemberData(nameof(LiteralSamples))]
    public void SourceLiterals_FindsStringsAndCharacters_AndSkipsComments(string code, string[] literals) =>
        Assert.Equal(literals, SourceLiterals.Of(code).Select(l => l.Literal));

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
