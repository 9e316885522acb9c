/*
 * Checks how FileReared turns the text stored under "all" into word lists and a main word for the
 * timed game. Source puts a test's own text into memory and pairs it with one of two fixed random
 * sources, so each draw is known in advance. The main cases share one list, Programme, judged
 * against the main word ПРОГРАММА.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Timed;

public class FileRearedTests
{
    /// <summary>A source that records the bounds it was asked for and answers with the lower one.</summary>
    private sealed class LowestRandom : IRandomSource
    {
        public readonly List<(int Lower, int Upper)> Asked = new();
        public int Range(int lower, int upper) { Asked.Add((lower, upper)); return lower; }
        public int NextInt() => 0;
        public float NextFloat() => 0;
    }

    /// <summary>
    /// Answers with the top of the range, taking the upper bound as exclusive: (0, 2) gives 1, and
    /// the empty range (0, 0) gives 0.
    /// </summary>
    private sealed class HighestRandom : IRandomSource
    {
        public int Range(int lower, int upper) => upper <= lower ? lower : upper - 1;
        public int NextInt() => 0;
        public float NextFloat() => 0;
    }

    private static FileReared Source(string text, IRandomSource? random = null)
    {
        var resources = new MemoryResources();
        resources.Texts["all"] = text;
        return new FileReared(resources, random ?? new LowestRandom());
    }

    /// <summary>
    /// Mixes capitals and small letters, so the case of a result comes from the code, and holds a
    /// blank line, which becomes an empty entry.
    /// </summary>
    private const string Programme =
        "ПОРА\r\nгора\r\nРОГ\r\nРАМА\r\nграмм\r\nПАРК\r\nМАМА\r\nГАММА\r\nПРОГРАММА\r\nПРОГРАММАТОР\r\n\r\nмог";

    [Theory]
    [InlineData("ПОРА", 0)]
    [InlineData("ГОРА", 0)]
    [InlineData("РОГ", 0)]
    [InlineData("РАМА", 1)]   // the first А took both А of the main word
    [InlineData("ГРАММ", 1)]  // so did the first М
    [InlineData("ПАРК", 1)]   // no К in the main word
    [InlineData("МАМА", 2)]
    [InlineData("ГАММА", 2)]
    [InlineData("ПРОГРАММА", 3)]
    [InlineData("", 0)]
    public void Misses_CountsLettersNotInThePool_WhereEachHitRemovesEveryOccurrence(string candidate, int misses)
    {
        // For ГАММА, the first Г, А and М are hits and use up all of those letters, so the second
        // М and the last А miss, which makes 2.
        Assert.Equal(misses, FileReared.Misses(candidate, "ПРОГРАММА"));
    }

    [Fact]
    public void CorrectList_HoldsTheWordsWithNoMiss_InCapitalsAndListOrder_WithTheEmptyEntry()
    {
        var correct = Source(Programme).CorrectListForCurrentMainWord("программа");

        // The empty entry has no letter that could miss, so it counts as a right word.
        Assert.Equal(new[] { "ПОРА", "ГОРА", "РОГ", "", "МОГ" }, correct);
    }

    [Fact]
    public void WrongList_HoldsTheWordsWithOneToMaxMissMisses_InSmallLetters_AndSkipsLongerEntries()
    {
        var source = Source(Programme);

        Assert.Equal(new[] { "рама", "грамм", "парк" }, source.WrongListForCurrentMainWord("ПРОГРАММА", 1));
        Assert.Equal(new[] { "рама", "грамм", "парк", "мама", "гамма" }, source.WrongListForCurrentMainWord("ПРОГРАММА", 2));
        // ПРОГРАММАТОР has few misses against itself but is longer than the main word.
        Assert.DoesNotContain("программатор", source.WrongListForCurrentMainWord("ПРОГРАММА", 10));
    }

    [Fact]
    public void BiggestWords_AreTheEntriesOf8To15Letters_InListOrderAndUnchanged()
    {
        // The lengths are 9 with the space, 9, 8, 15, 16 and 7, so both limits are tried from each
        // side.
        var source = Source("семь букв\r\nвосьмерка\r\nАБВГДЕЖЗ\r\nабвгдежзийклмно\r\nабвгдежзийклмноп\r\nАБВГДЕЖ");

        Assert.Equal(new[] { "семь букв", "восьмерка", "АБВГДЕЖЗ", "абвгдежзийклмно" }, source.GetListOfBiggestWotds());
    }

    [Fact]
    public void RandomBiggestWord_DrawsBelowCountMinusOne_SoTheLastLongWordIsNeverChosen()
    {
        var lowest = new LowestRandom();
        Assert.Equal("ВОСЬМЕРКА", Source("ВОСЬМЕРКА\r\nДОМ\r\nПРОГРАММА", lowest).GetRandomBiggestWords());
        Assert.Equal((0, 1), lowest.Asked.Single());

        // Three long words give the range (0, 2), whose highest draw is 1. Two give only 0, and a
        // single one gives the empty range (0, 0), which still yields index 0.
        Assert.Equal("ПРОГРАММА", Source("ВОСЬМЕРКА\r\nПРОГРАММА\r\nЛАБОРАТОРИЯ", new HighestRandom()).GetRandomBiggestWords());
        Assert.Equal("ВОСЬМЕРКА", Source("ВОСЬМЕРКА\r\nПРОГРАММА", new HighestRandom()).GetRandomBiggestWords());
        Assert.Equal("ПРОГРАММА", Source("ДОМ\r\nПРОГРАММА", new HighestRandom()).GetRandomBiggestWords());
    }

    [Fact]
    public void Operations_FailWithAPackagingFault_WhenTheListIsNotShipped_AndNoMainWordWithoutLongWords()
    {
        var missing = new FileReared(new MemoryResources(), new LowestRandom());
        Assert.Equal("all", Assert.Throws<WordListException>(() => missing.GetArrayFromTextAsses()).Resource);

        Assert.Throws<InvalidOperationException>(() => Source("ДОМ\r\nКОТ").GetRandomBiggestWords());
    }
}
