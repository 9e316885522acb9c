using System.Text.Json;
using Lumifras.Desktop.Tools;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

/// <summary>"save dump FILE" on real files: JSON of the root record, a clear message for a damaged file.</summary>
public sealed class SaveDumpCommandTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "lumifras-dump-" + Guid.NewGuid().ToString("N") + ".sv");

    public void Dispose() => File.Delete(file);

    [Fact]
    public void Dump_PrintsTheProgressRecordWithEveryMemberAndTheLevelsInFull()
    {
        File.WriteAllBytes(file, SaveCodec.Write(SaveSamples.Progress(3)));

        var (code, output, errors) = Run(file);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal("PrefSaveParams", root.GetProperty("class").GetString());
        var members = root.GetProperty("members");
        Assert.Equal(
            new[] { "isRateUs", "dailyGameFinish", "firstIn", "speedGameCurrentTrys", "speedTutorialOff", "lastUseSpeedGame", "bonus", "wallet", "endenLevelNumber", "endedLevels", "dailyLvl" },
            members.EnumerateObject().Select(m => m.Name));
        Assert.Equal(int.MaxValue - 5, members.GetProperty("wallet").GetProperty("members").GetProperty("coins").GetInt32());
        Assert.Equal("2026-03-04T05:06:07.1234567Z", members.GetProperty("lastUseSpeedGame").GetString());
        var list = members.GetProperty("endedLevels").GetProperty("members");
        Assert.Equal(3, list.GetProperty("_size").GetInt32());
        var items = list.GetProperty("_items").GetProperty("items").EnumerateArray().ToArray();
        Assert.Equal(4, items.Length); // capacity 4: three levels and an empty slot
        Assert.Equal(JsonValueKind.Null, items[3].ValueKind);
        var third = items[2].GetProperty("members");
        Assert.Equal(2, third.GetProperty("lvlCount").GetInt32());
        Assert.Equal(2, third.GetProperty("listType").GetProperty("members").GetProperty("value__").GetInt32());
    }

    [Fact]
    public void Dump_ShowsLettersAndWordsAsTextAndARepeatedStringInFull()
    {
        File.WriteAllBytes(file, SaveCodec.Write(SaveSamples.State()));

        var (code, output, _) = Run(file);

        Assert.Equal(0, code);
        var cells = JsonDocument.Parse(output).RootElement.GetProperty("members").GetProperty("cells").GetProperty("members")
            .GetProperty("_items").GetProperty("items").EnumerateArray().ToArray();
        var first = cells[0].GetProperty("members");
        Assert.Equal("П", first.GetProperty("latter").GetString());
        Assert.Equal(0f, first.GetProperty("position").GetProperty("members").GetProperty("_x").GetSingle());
        var words = cells[1].GetProperty("members").GetProperty("partOfWords").GetProperty("members").GetProperty("_items").GetProperty("items");
        Assert.Equal("ПАЛИТРА", words[0].GetString());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0 })]
    public void Dump_OfADamagedFileSaysSoAndFails(byte[] bytes)
    {
        File.WriteAllBytes(file, bytes);

        var (code, output, errors) = Run(file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"{file} is damaged: ", errors);
    }

    [Fact]
    public void Dump_OfAMissingFileOrWithoutAFileFails()
    {
        Assert.Equal(2, Run(file).Code);
        Assert.Equal(2, Run().Code);
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            int code = SaveDumpCommand.Run(args);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}
