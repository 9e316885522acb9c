/*
 * Runs the dump command inside the test process on files made by SaveCodec or by hand, and judges
 * it by exit code, standard output and standard error. Run swaps the console's writers for string
 * writers during each call; these are shared by the whole process, so the class sits in the
 * console collection, whose tests do not run side by side. The first tests parse the printed JSON,
 * and the table of files then checks which exit code and message each kind of file gets.
 */
using System.Text.Json;
using Lumifras.Desktop.Tools;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

/// <summary>"save dump FILE" on real files: JSON of the root record, a clear message for a damaged file.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class SaveDumpCommandTests : IDisposable
{
    /// <summary>
    /// Only a name: each test writes the file itself or leaves it missing on purpose.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "lumifras-dump-" + Guid.NewGuid().ToString("N") + ".sv");

    /// <summary>
    /// File.Delete does not throw when the file is not there, so tests that never wrote it need no
    /// special case.
    /// </summary>
    public void Dispose() => File.Delete(file);

    /// <summary>
    /// The dump shows stored fields rather than a friendly view: a list appears as _size and
    /// _items, and an enum as an object whose value__ holds the number. The paths below follow that
    /// nesting.
    /// </summary>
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
        // Compares names in sequence, so a member that is missing, added or out of order fails.
        Assert.Equal(
            new[] { "isRateUs", "dailyGameFinish", "firstIn", "speedGameCurrentTrys", "speedTutorialOff", "lastUseSpeedGame", "bonus", "wallet", "endenLevelNumber", "endedLevels", "dailyLvl" },
            members.EnumerateObject().Select(m => m.Name));
        Assert.Equal(int.MaxValue - 5, members.GetProperty("wallet").GetProperty("members").GetProperty("coins").GetInt32());
        // Seven decimals are the full precision of a DateTime tick, so no part of the stored time
        // is rounded away.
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
    public void Dump_ShowsLettersAndWordsAsTextAndARepeatedStringOnceByReference()
    {
        File.WriteAllBytes(file, SaveCodec.Write(SaveSamples.State()));

        var (code, output, _) = Run(file);

        Assert.Equal(0, code);
        var root = JsonDocument.Parse(output).RootElement;
        var cells = root.GetProperty("members").GetProperty("cells").GetProperty("members")
            .GetProperty("_items").GetProperty("items").EnumerateArray().ToArray();
        var first = cells[0].GetProperty("members");
        Assert.Equal("П", first.GetProperty("latter").GetString());
        Assert.Equal(0f, first.GetProperty("position").GetProperty("members").GetProperty("_x").GetSingle());
        var words = cells[1].GetProperty("members").GetProperty("partOfWords").GetProperty("members").GetProperty("_items").GetProperty("items");
        // A repeated word is printed as an object with a ref number; the text stands under that
        // number in the strings table at the root.
        int id = words[0].GetProperty("ref").GetInt32();
        Assert.Equal("ПАЛИТРА", root.GetProperty("strings").GetProperty(id.ToString()).GetString());
        Assert.Equal(1, output.Split("ПАЛИТРА").Length - 1);
    }

    [Fact]
    public void Dump_OfOneLongStringReferredToThroughoutAFileStaysSmall()
    {
        // 600 000 references to one string of 1000 letters: printed in full each time it would be 1.2 GB.
        var word = new string('Ж', 1000);
        // Repeat hands out the same string object each time, so the codec can write the text once
        // and then refer to it.
        File.WriteAllBytes(file, SaveCodec.Write(new List<string>(Enumerable.Repeat(word, 600_000))));
        // A reference takes 5 bytes in this format, so 600 000 make about 3 MB. The lower bound
        // proves that they are in the file, the upper one that the file is not turned away for its
        // size.
        Assert.InRange(new FileInfo(file).Length, 2_000_000, SaveController.MaxFileBytes);

        var (code, output, _) = Run(file);

        Assert.Equal(SaveDumpCommand.NotUsed, code); // a list of words is no save of the game
        // Twenty characters for each byte of the file come to about 60 million, far below the 600
        // million letters of a full printout.
        Assert.InRange(output.Length, 1, 20 * new FileInfo(file).Length);
        Assert.Equal(1, output.Split(word).Length - 1);
    }

    /// <summary>
    /// Each row gives a file name, a way to make the file, the exit code and a part of the error
    /// text. The name matters: under a save's own name the matching class is expected, while
    /// "copy.sv" accepts any of the game's saves. The maker returns the path to pass on, which lets
    /// the last rows pass an empty one. An empty message is contained in any text, so those rows
    /// check the exit code and the presence of output.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int, string> Files() => new()
    {
        { "spd.sv", f => Write(f, SaveSamples.Progress(3)), SaveDumpCommand.Loads, "" },
        { "spd0.sv", f => Write(f, SaveSamples.State()), SaveDumpCommand.Loads, "" },
        { "spd.sv", f => Write(f, SaveSamples.State()), SaveDumpCommand.NotUsed, "not the PrefSaveParams of this file" },
        { "spd3.sv", f => Write(f, SaveSamples.Achievements()), SaveDumpCommand.NotUsed, "not the AchieveCountr of this file" },
        { "copy.sv", f => Write(f, SaveSamples.Achievements()), SaveDumpCommand.Loads, "" },
        { "copy.sv", f => Write(f, new WalletController(5)), SaveDumpCommand.NotUsed, "not one of the game's saves" },
        { "spd.sv", f => Write(f, NegativeCoins()), SaveDumpCommand.NotUsed, "balance is negative" },
        { "spd.sv", f => Write(f, SaveSamples.Progress(0)), SaveDumpCommand.Loads, "" },
        { "spd.sv", f => Write(f, CounterOutOfRange()), SaveDumpCommand.Loads, "level counter -4 is out of range" },
        { "spd.sv", f => f, SaveDumpCommand.NoFile, "no such file" },
        { "spd.sv", f => { Directory.CreateDirectory(f); return f; }, SaveDumpCommand.NoFile, "is a folder" },
        { "spd.sv", f => { File.CreateSymbolicLink(f, "/dev/zero"); return f; }, SaveDumpCommand.NoFile, "FIFO or a device" },
        { "spd.sv", f => { System.Diagnostics.Process.Start("mkfifo", f)!.WaitForExit(); return f; }, SaveDumpCommand.NoFile, "FIFO or a device" },
        { "spd.sv", f => { File.CreateSymbolicLink(f, f + ".gone"); return f; }, SaveDumpCommand.NoFile, "is a link to" },
        { "spd0.sv", f => Forged(f, int.MaxValue), SaveDumpCommand.Damaged, "slots is more than a file" },
        { "spd0.sv", f => Forged(f, 100_000_000), SaveDumpCommand.Damaged, "slots is more than a file" },
        { "", _ => "", SaveDumpCommand.NoFile, "file name is empty" },
        { "", _ => "   ", SaveDumpCommand.NoFile, "file name is empty" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Dump_SaysWhetherTheGameWouldUseTheFile(string name, Func<string, string> make, int expected, string message)
    {
        // The table needs mkfifo and device files such as /dev/zero.
        if (!OperatingSystem.IsLinux())
            return;
        // A folder for each row, since the file has to bear exactly the name in the table.
        var folder = Directory.CreateTempSubdirectory("lumifras-dump-").FullName;
        try
        {
            string path = make(Path.Combine(folder, name));

            // A FIFO with no writer would block a reader for ever: the command must not open it.
            var (code, output, errors) = await Task.Run(() => Run(path)).WaitAsync(TimeSpan.FromSeconds(20));

            // Uses Assert.True for the sake of its message: a failing row then shows its file name
            // and what the command said.
            Assert.True(expected == code, $"{name}: exit {code}, {errors}");
            Assert.Contains(message, errors);
            // A file that can be parsed is printed even if the game would not use it; a missing or
            // damaged one prints nothing to standard output.
            Assert.Equal(expected is SaveDumpCommand.Loads or SaveDumpCommand.NotUsed, output.Length > 0);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the path so that a row of the table can be a single expression.
    /// </summary>
    private static string Write(string path, object record)
    {
        File.WriteAllBytes(path, SaveCodec.Write(record));
        return path;
    }

    /// <summary>A round whose found words claim <paramref name="slots"/> slots, one run of nulls, and the list all of them.</summary>
    private static string Forged(string path, int slots)
    {
        // The spare capacity leaves 15 empty slots after the word, and the round holds no other
        // array that the claim could land on.
        var round = SaveCodec.Write(new Lumifras.Game.Round.GameState { setHiddenWords = new List<string>(16) { "ЛИПА" } });
        File.WriteAllBytes(path, NrbfFields.ClaimSlots(round, Assert.Single(NrbfFields.Arrays(round)), slots));
        return path;
    }

    /// <summary>
    /// Wallet and bonus are both present, so the balance is what the command objects to.
    /// </summary>
    private static PrefSaveParams NegativeCoins() => new() { wallet = new WalletController(-20), bonus = new GeneralGameBonus() };

    /// <summary>
    /// The list of finished levels is empty, so the right counter is certain. That is why this file
    /// still counts as loadable, with a message, while the negative balance does not.
    /// </summary>
    private static PrefSaveParams CounterOutOfRange() => new() { endenLevelNumber = -4, wallet = new WalletController(), bonus = new GeneralGameBonus() };

    /// <summary>
    /// Neither an empty file nor a start that breaks off after 12 bytes may leave half a printout:
    /// the output stays empty and the error names the file first.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0 })]
    public void Dump_OfADamagedFileSaysSoAndFails(byte[] bytes)
    {
        File.WriteAllBytes(file, bytes);

        var (code, output, errors) = Run(file);

        // Written as a number, like the 2 in the next test, because callers of the command see the
        // number and not the constant.
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"{file} is damaged: ", errors);
    }

    /// <summary>
    /// Nothing has written the file in this test. Calling the command with no argument at all gives
    /// the same exit code.
    /// </summary>
    [Fact]
    public void Dump_OfAMissingFileOrWithoutAFileFails()
    {
        Assert.Equal(2, Run(file).Code);
        Assert.Equal(2, Run().Code);
    }

    /// <summary>
    /// Collects what the command prints. The texts are read before the finally block puts the old
    /// writers back, which happens even when the command throws, so that later tests do not print
    /// into these buffers.
    /// </summary>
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
