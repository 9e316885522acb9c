/*
 * Fixes the form of CSV in which the localisation tables are read. SplitCsvLine turns one line
 * into fields without their enclosing quotes but leaves doubled quotes doubled; SplitCsvGrid takes
 * a whole text, halves them, and returns an array indexed by column first and row second.
 */
using Lumifras.Game.Localization;

namespace Lumifras.Tests.Localization;

public sealed class CsvReaderTests
{
    /// <summary>
    /// A single comma at the end adds no field, while a second one adds an empty field, so
    /// "key,text,," has three. A written \n passes through as two characters.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "key,text", new[] { "key", "text" } },
        { "key,\"one, two\"", new[] { "key", "one, two" } },
        { "key,\"say \"\"hi\"\"\"", new[] { "key", "say \"\"hi\"\"" } },
        { "key,,text", new[] { "key", "", "text" } },
        { ",text", new[] { "", "text" } },
        { "key,text,", new[] { "key", "text" } },
        { "key,text,,", new[] { "key", "text", "" } },
        { "key,\"\"", new[] { "key", "" } },
        { "", Array.Empty<string>() },
        // An unclosed quote keeps what follows as plain text instead of losing it.
        { "key,\"open", new[] { "key", "\"open" } },
        { "key,\"quoted\" tail,next", new[] { "key", "quoted tail", "next" } },
        { "key,a\\nb", new[] { "key", "a\\nb" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void SplitCsvLine_ReadsFieldsAsTheTablesWriteThem(string line, string[] fields) =>
        Assert.Equal(fields, CsvReader.SplitCsvLine(line));

    [Fact]
    public void SplitCsvGrid_HasAColumnAndARowToSpare_HalvesDoubledQuotes_AndLeavesUnfilledPlacesEmpty()
    {
        var grid = CsvReader.SplitCsvGrid("Key,Text\r\nhello,\"say \"\"hi\"\", friend\"\r\nshort\r\nwide,a,b,c");

        // The widest row has four fields and there are four rows; each dimension is one larger.
        Assert.Equal(4 + 1, grid.GetLength(0));
        Assert.Equal(4 + 1, grid.GetLength(1));
        Assert.Equal("Key", grid[0, 0]);
        Assert.Equal("say \"hi\", friend", grid[1, 1]);
        Assert.Equal("short", grid[0, 2]);
        // A place the row does not reach is null, not an empty string.
        Assert.Null(grid[1, 2]);
        Assert.Equal("c", grid[3, 3]);
        Assert.Null(grid[0, 4]);
        Assert.Null(grid[4, 3]);
    }

    [Fact]
    public void SplitCsvGrid_ReadsLineFeedAndWindowsLineEndsAlike()
    {
        var unix = CsvReader.SplitCsvGrid("Key,Text\na,b\n");
        var windows = CsvReader.SplitCsvGrid("Key,Text\r\na,b\r\n");
        // Cast flattens both grids into plain sequences, which compares cells but not shape; the
        // next assertion pins one cell to its place and shows that no carriage return is left in
        // it.
        Assert.Equal(unix.Cast<string?>(), windows.Cast<string?>());
        Assert.Equal("b", windows[1, 1]);
    }
}
