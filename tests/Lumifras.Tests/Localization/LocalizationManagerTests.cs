/*
 * Checks LocalizationManager against small tables, pictures and sounds that LocalizationFixture
 * writes to a temporary content folder. The tests follow one order: write the files, set the
 * stored or device language where it matters, call Start, then query the manager. The language in
 * use, text lookups and the change event are static, while sprites, clips and default-language
 * texts are asked of the instance Start returns. Russian is the default, and the cases show where
 * a missing language, text or asset falls back to it and where it yields a mark or null.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Tests.Localization;

public sealed class LocalizationManagerTests
{
    /// <summary>
    /// Each odd row feeds a case below: twice has an extra column, again has two rows, quoted uses
    /// doubled CSV quotes, blank has no text, and one row has no key. The line break in lines is a
    /// literal backslash and n, not a real newline.
    /// </summary>
    private const string Russian = "Key,Text\n" +
        "play,Играть\n" +
        "twice,первый,второй\n" +
        "again,раз\n" +
        "again,два\n" +
        "quoted,\"Привет, \"\"друг\"\"\"\n" +
        "blank,\n" +
        ",сирота\n" +
        "lines,один\\nдва\n" +
        "only_russian,по-русски\n" +
        "level,Уровень {0} из {1}\n";

    /// <summary>
    /// Uses CRLF line ends where the Russian table uses LF, so a carriage return left on a text
    /// would break the lookups. It lacks only_russian on purpose, to show what a missing
    /// translation gives.
    /// </summary>
    private const string English = "Key,Text\r\n" +
        "play,Play\r\n" +
        "lines,one\\ntwo\r\n" +
        "level,Level {0} of {1}\r\n";

    /// <summary>
    /// The caller must dispose the result: building it redirects the static Log.Sink and creates a
    /// temporary folder, and Dispose undoes both.
    /// </summary>
    private static LocalizationFixture Fixture() => new LocalizationFixture().Table("Russian", Russian).Table("English", English);

    /// <summary>
    /// A missing or blank text gives [ERROR KEY name] and an empty key gives [EMPTY]. only_russian
    /// in English gives the error mark, so a plain lookup does not fall back to the Russian text.
    /// The lines row comes back with its backslash and n unconverted.
    /// </summary>
    public static TheoryData<string, string, string> Lookups => new()
    {
        // language, key, text
        { "Russian", "play", "Играть" },
        { "English", "play", "Play" },
        { "Russian", "twice", "первый" },
        { "Russian", "again", "раз" },
        { "Russian", "quoted", "Привет, \"друг\"" },
        { "Russian", "blank", "[ERROR KEY blank]" },
        { "Russian", "lines", "один\\nдва" },
        { "Russian", "", "[EMPTY]" },
        { "English", "", "[EMPTY]" },
        { "English", "only_russian", "[ERROR KEY only_russian]" },
        { "Russian", "nowhere", "[ERROR KEY nowhere]" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetTextByKey_GivesTheTableText_OrItsMarks(string language, string key, string text)
    {
        using var f = Fixture();
        // Must be stored before Start, because the manager picks its language while starting.
        f.Preferences.SetString(LocalizationManager.PreferenceKey, language);
        f.Start();
        Assert.Equal(language, LocalizationManager.Localization);
        Assert.Equal(text, LocalizationManager.GetTextByKey(key));
    }

    [Fact]
    public void ATable_LogsEveryKeyItAlreadyHas_AndKeepsTheFirstText()
    {
        using var f = Fixture();
        var manager = f.Start();
        // The key twice has one row with two texts, and the extra column is reported just like the
        // repeated row of again.
        Assert.Contains("Key twice already exist", f.Errors);
        Assert.Contains("Key again already exist", f.Errors);
        // Distinct lets the same message be logged more than once; what is fixed is that no other
        // key is reported. Order makes the comparison independent of the rows' order.
        Assert.Equal(new[] { "Key again already exist", "Key twice already exist" },
            f.Errors.Where(e => e.StartsWith("Key ", StringComparison.Ordinal)).Distinct().Order());
        // The row without a key and the row without a text are both left out of the loaded table.
        Assert.DoesNotContain("", manager.GetLocalizations());
        Assert.DoesNotContain("blank", manager.GetLocalizations());
    }

    /// <summary>
    /// A stored value wins over the device language even when it has no table: with Klingon stored
    /// on an English device, Russian is used, not English. An empty string counts as stored too.
    /// The fallback is not written back, so Klingon remains in the preferences, and German is
    /// stored when it came from the device.
    /// </summary>
    public static TheoryData<string?, string, string, string> StartingLanguages => new()
    {
        // stored, device language, the language in use, stored afterwards
        { null, "English", "English", "English" },
        { null, "German", "Russian", "German" },
        { "English", "Russian", "English", "English" },
        { "Russian", "English", "Russian", "Russian" },
        { "Klingon", "English", "Russian", "Klingon" },
        { "", "English", "Russian", "" },
        { "../English", "English", "Russian", "../English" },
    };

    [Theory]
    [MemberData(nameof(StartingLanguages))]
    public void StartUp_TakesTheStoredOrTheDeviceLanguage_AndFallsBackToRussian(string? stored, string device, string inUse, string storedAfter)
    {
        using var f = Fixture();
        // Null stands for a first launch and leaves the preference unset, which differs from
        // storing an empty string.
        if (stored is not null)
            f.Preferences.SetString(LocalizationManager.PreferenceKey, stored);
        f.Device.LanguageName = device;
        f.Start();
        Assert.Equal(inUse, LocalizationManager.Localization);
        // Reads a text as well, to show that the table loaded matches the language name reported.
        Assert.Equal(inUse == "English" ? "Play" : "Играть", LocalizationManager.GetTextByKey("play"));
        Assert.Equal(storedAfter, f.Preferences.GetString(LocalizationManager.PreferenceKey));
    }

    [Fact]
    public void ChoosingALanguage_AnnouncesIt_AndALanguageWithoutATable_AnnouncesRussianFirst()
    {
        using var f = Fixture();
        f.Start();
        var heard = new List<string>();
        void Listen() => heard.Add(LocalizationManager.Localization);
        // Subscribed after Start, so the start-up choice is not recorded. The event is static, so
        // the finally block must unsubscribe, or later tests would keep calling this listener.
        LocalizationManager.OnChangeLocalization += Listen;
        try
        {
            LocalizationManager.Localization = "English";
            LocalizationManager.Localization = "French";
        }
        finally
        {
            LocalizationManager.OnChangeLocalization -= Listen;
        }
        // English announces once. French has no table and announces twice, and both times the
        // listener reads Russian as the language in use, which gives three entries in all.
        Assert.Equal(new[] { "English", "Russian", "Russian" }, heard);
        Assert.Equal("Играть", LocalizationManager.GetTextByKey("play"));
        // The preference keeps the language that was asked for, although Russian is the one in
        // use.
        Assert.Equal("French", f.Preferences.GetString(LocalizationManager.PreferenceKey));
        Assert.Contains("only_russian", LocalizationManager.GetLocalizationKeys()!);
    }

    [Fact]
    public void MissingDefaultTable_IsLogged_AndEveryTextShowsItsMark()
    {
        // Only English is written, and it does not stand in for the missing default: Russian is
        // still reported, lookups give the error mark and the key list is null.
        using var f = new LocalizationFixture().Table("English", English);
        f.Start();
        Assert.Equal("Russian", LocalizationManager.Localization);
        Assert.Single(f.Errors, e => e.Contains("Localization/Russian is missing", StringComparison.Ordinal));
        Assert.Equal("[ERROR KEY play]", LocalizationManager.GetTextByKey("play"));
        Assert.Null(LocalizationManager.GetLocalizationKeys());
    }

    [Fact]
    public void DefaultLanguageText_IsReadFromTheRussianTable_WhateverTheLanguage()
    {
        using var f = Fixture();
        f.Preferences.SetString(LocalizationManager.PreferenceKey, "English");
        var manager = f.Start();
        Assert.Equal("по-русски", manager.GetDefaultLanguageTextByKey("only_russian"));
        Assert.Equal("[ERROR KEY nowhere]", manager.GetDefaultLanguageTextByKey("nowhere"));
        Assert.Equal("[EMPTY]", manager.GetDefaultLanguageTextByKey(""));
        // The keys are those of the language in use, in file order. The default-language lookups
        // just made have not replaced the English table with the Russian one.
        Assert.Equal(new[] { "play", "lines", "level" }, LocalizationManager.GetLocalizationKeys());
    }

    /// <summary>
    /// The two languages use different layouts: English pictures are under Images/English, Russian
    /// ones under Russian/Images. badge exists only in Russian, so English falls back to it; a name
    /// found in neither folder, or an empty one, gives null.
    /// </summary>
    public static TheoryData<string, string, string?> Pictures => new()
    {
        // language, picture name, the path found
        { "English", "logo", "Localization/Images/English/logo" },
        { "Russian", "logo", "Localization/Russian/Images/logo" },
        { "English", "badge", "Localization/Russian/Images/badge" },
        { "Russian", "badge", "Localization/Russian/Images/badge" },
        { "English", "missing", null },
        { "English", "", null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void GetSprite_LooksInTheLanguageFolder_ThenInTheDefaultOne(string language, string name, string? path)
    {
        using var f = Fixture()
            .Picture("Localization/Images/English/logo", 20, 10)
            .Picture("Localization/Russian/Images/logo", 20, 10)
            .Picture("Localization/Russian/Images/badge", 8, 8);
        f.Preferences.SetString(LocalizationManager.PreferenceKey, language);
        var manager = f.Start();
        // The null-conditional access turns a sprite that was not found into a null path, so the
        // found and missing cases share one assertion.
        Assert.Equal(path, manager.GetSprite(name)?.PicturePath);
    }

    [Fact]
    public void GetAudioClip_LooksInTheLanguageFolder_ThenInTheDefaultOne()
    {
        // Each sound has its own length, so the sample count tells which file was loaded: 100 for
        // the English hello, 200 for the Russian one, 300 for tada.
        using var f = Fixture()
            .Sound("Localization/Audio/English/hello", 100)
            .Sound("Localization/Russian/Audio/hello", 200)
            .Sound("Localization/Russian/Audio/tada", 300);
        f.Preferences.SetString(LocalizationManager.PreferenceKey, "English");
        var manager = f.Start();
        Assert.Equal(100, manager.GetAudioClip("hello")!.Samples.Length);
        Assert.Equal(300, manager.GetAudioClip("tada")!.Samples.Length);
        Assert.Null(manager.GetAudioClip("nothing"));
        Assert.Null(manager.GetAudioClip(""));
        // The same name must now give 200 samples instead of 100, so a clip found under the
        // earlier language may not be reused.
        LocalizationManager.Localization = "Russian";
        Assert.Equal(200, manager.GetAudioClip("hello")!.Samples.Length);
    }
}
