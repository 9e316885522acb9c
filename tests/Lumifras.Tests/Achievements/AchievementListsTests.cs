/*
 * Checks how the JSON of the achievement lists is read: bad entries are dropped and logged while
 * good ones stay, and translations are gathered apart from the lists. Parse is given small texts,
 * while Load gets either an empty MemoryResources or the shipped resources. Errors are counted by
 * swapping the global Log.Sink during a test. The last test holds the shipped data to the rules
 * its lists must keep.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Achievements;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Achievements;

public sealed class AchievementListsTests
{
    /// <summary>
    /// An entry is kept when achiveTriger is a whole number: in the third row "5", 2.5, a missing
    /// number and the bare 7 cost one error each and 9 stays, which makes 4. A list that is absent
    /// or not an array costs one error and comes out empty, so the fourth row has 2. A text that
    /// does not give an object at all costs a single error.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Files => new()
    {
        // the file, the main list's thresholds, the daily list's, the error lines written
        { """{"mainLvlsAchivs":[{"achiveTriger":1,"iconText":"1","achivementText":"*"}],"speedGameAchives":[],"dailyGamesAchives":[{"achiveTriger":3}]}""", new[] { 1 }, new[] { 3 }, 0 },
        { """{"mainLvlsAchivs":[],"speedGameAchives":[],"dailyGamesAchives":[]}""", Array.Empty<int>(), Array.Empty<int>(), 0 },
        { """{"mainLvlsAchivs":[{"achiveTriger":"5"},{"achiveTriger":2.5},{"iconText":"x"},7,{"achiveTriger":9}],"speedGameAchives":[],"dailyGamesAchives":[]}""", new[] { 9 }, Array.Empty<int>(), 4 },
        { """{"mainLvlsAchivs":{"achiveTriger":1},"dailyGamesAchives":[{"achiveTriger":2}]}""", Array.Empty<int>(), new[] { 2 }, 2 },
        { """{"mainLvlsAchivs":[{"achiveTriger":1}],}""", new[] { 1 }, Array.Empty<int>(), 2 },
        { """[1, 2]""", Array.Empty<int>(), Array.Empty<int>(), 1 },
        { """{"mainLvlsAchivs":[""", Array.Empty<int>(), Array.Empty<int>(), 1 },
        { "", Array.Empty<int>(), Array.Empty<int>(), 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AListsFile_GivesWhatIsValid_AndLogsWhatIsNot(string json, int[] main, int[] daily, int errors)
    {
        var log = new MemoryLogSink();
        // The sink is shared by the whole process, so the finally block puts a console sink in
        // place even when an assertion fails.
        Log.Sink = log;
        try
        {
            var lists = AchievementLists.Parse(json);
            Assert.Equal(main, lists.mainLvlsAchivs.Select(a => a.achiveTriger));
            Assert.Equal(daily, lists.dailyGamesAchives.Select(a => a.achiveTriger));
            Assert.All(lists.mainLvlsAchivs.Concat(lists.speedGameAchives).Concat(lists.dailyGamesAchives), a =>
            {
                // An entry may leave its texts out, as the one with only 9 does; they must still
                // come out non-null.
                Assert.NotNull(a.iconText);
                Assert.NotNull(a.achivementText);
                Assert.False(a.activated);
            });
            Assert.Equal(errors, log.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally
        {
            Log.Sink = new ConsoleLogSink();
        }
    }

    [Fact]
    public void DescriptionsInOtherLanguages_ComeBesideTheLists_AndAnyOtherLanguageShowsTheListsOwn()
    {
        // Parse fills this object besides returning the lists. The German value is a number, not a
        // string, so it counts as no translation and the entry's own text is shown, as for
        // Russian, which has none.
        var texts = new AchievementTexts();
        var lists = AchievementLists.Parse("""
            {"mainLvlsAchivs":[
              {"achiveTriger":1,"achivementText":"Пройден * уровень","texts":{"English":"* level finished","German":7}},
              {"achiveTriger":5,"achivementText":"Пройдено * уровней"}],
             "speedGameAchives":[],"dailyGamesAchives":[]}
            """, texts: texts);
        var (first, second) = (lists.mainLvlsAchivs[0], lists.mainLvlsAchivs[1]);
        Assert.Equal("* level finished", texts.Of(first, "English"));
        Assert.Equal("Пройден * уровень", texts.Of(first, "Russian"));
        Assert.Equal("Пройден * уровень", texts.Of(first, "German"));
        Assert.Equal("Пройдено * уровней", texts.Of(second, "English"));
        // The stored record keeps the lists' own description.
        Assert.Equal("Пройден * уровень", first.achivementText);
    }

    [Fact]
    public void AMissingListsFile_MeansNoAchievements()
    {
        // Nothing was put into these resources, so LoadText gives null for the lists file.
        var lists = AchievementLists.Load(new MemoryResources());
        Assert.Empty(lists.mainLvlsAchivs);
        Assert.Empty(lists.speedGameAchives);
        Assert.Empty(lists.dailyGamesAchives);
    }

    [Fact]
    public void TheShippedLists_RiseStrictly_AndEachDescriptionShowsItsNumber()
    {
        var texts = new AchievementTexts();
        var lists = AchievementLists.Load(GameHarness.Shipped, texts: texts);
        Assert.Equal(new[] { 1, 5, 10, 25, 50, 100, 250, 500, 1000, 2038 }, lists.mainLvlsAchivs.Select(a => a.achiveTriger));
        foreach (var type in new[] { AchivementsType.MainLvl, AchivementsType.SpeedGame, AchivementsType.DailyGame })
        {
            var list = lists.Of(type);
            Assert.NotEmpty(list);
            Assert.Equal(1, list[0].achiveTriger);
            for (int i = 1; i < list.Length; i++)
                Assert.True(list[i].achiveTriger > list[i - 1].achiveTriger, $"{type}: {list[i].achiveTriger} after {list[i - 1].achiveTriger}");
            foreach (var item in list)
            {
                Assert.Equal(item.achiveTriger.ToString(), item.iconText);
                Assert.Equal(1, item.achivementText.Count(c => c == '*'));
                Assert.Matches("^[А-ЯЁ][а-яё *]+$", item.achivementText);
                var english = texts.Of(item, "English");
                // A missing translation would come back as the list's own text, so a different
                // text shows that one exists. The pattern below admits no digits, so the number
                // can come in only through the one asterisk.
                Assert.NotEqual(item.achivementText, english);
                Assert.Equal(1, english.Count(c => c == '*'));
                Assert.Matches("^[A-Za-z *]+$", english);
            }
        }
    }
}
