/*
 * Pins the script language of the headless game in two steps: how text becomes commands, and what
 * happens when an output command meets a bad path. The parsing tests hand text to
 * ScriptCommand.Parse and check the verbs, arguments and source lines, or the ScriptException that
 * names the refused line. The output tests feed parsed commands to a ScriptRunner over an empty
 * test scene and step it by hand with Next, one call a frame. They share a temporary folder, made
 * for each test and deleted by Dispose.
 */
using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

public class ScriptCommandTests
{
    [Fact]
    public void Parse_ReadsEveryVerb_AndSkipsCommentsAndBlankLines()
    {
        var script = ScriptCommand.Parse("""
            # a comment

            click Main/Menu/PlayButton
            click 540 960
            key Escape
            type КОТ
            wait 1.5
            frames 3
            screenshot out.png
            dump out.json
            expect-text Main/Menu/Coins 200
            expect-active Main/Menu true
            wait-active Main/SettingsPanel false 2.5
            resize 1600x900
            press Main/Round/ControlPanel/Circle/Keys5/Key0
            move 540 1200
            release
            drag Main/Round/ControlPanel/Circle/Keys5/Key0 Main/Round/ControlPanel/Circle/Keys5/Key2
            quit
            """);

        Assert.Equal(new[] { "click", "click", "key", "type", "wait", "frames", "screenshot", "dump", "expect-text", "expect-active", "wait-active", "resize",
                "press", "move", "release", "drag", "quit" },
            script.Select(c => c.Verb));
        Assert.Equal(2, script[15].Args.Length);
        Assert.Equal((1600, 900), script[11].WindowSize());
        Assert.Equal(3, script[0].Line);
        Assert.Equal("КОТ", script[3].Text);
        Assert.Equal(1.5f, script[4].Number(0));
    }

    /// <summary>
    /// The cases cover unknown verbs, missing or surplus arguments, values that do not parse,
    /// numbers that are not finite and numbers out of range. Where the text has two lines the first
    /// is valid, so the expected 2 shows that the failing line is counted, not just the first.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1)]
    [InlineData("click", 1)]
    [InlineData("wait soon", 1)]
    [InlineData("frames -2", 1)]
    [InlineData("frames 1\nquit now", 2)]
    [InlineData("expect-active Menu maybe", 1)]
    [InlineData("wait-active Menu true", 1)]
    [InlineData("wait-active Menu true later", 1)]
    [InlineData("resize 1600", 1)]
    [InlineData("resize 1600x50", 1)]
    [InlineData("resize wide", 1)]
    [InlineData("resize 99999x99999", 1)]
    [InlineData("resize 8193x900", 1)]
    [InlineData("frames 1\ntype", 2)]
    [InlineData("wait Infinity", 1)]
    [InlineData("wait -Infinity", 1)]
    [InlineData("wait NaN", 1)]
    [InlineData("wait 1e30", 1)]
    [InlineData("wait 3600.5", 1)]
    [InlineData("frames 1\nframes 2147483647", 2)]
    [InlineData("frames 216001", 1)]
    [InlineData("frames 99999999999", 1)]
    [InlineData("wait-active Menu true Infinity", 1)]
    [InlineData("wait-active Menu false NaN", 1)]
    [InlineData("wait-active Menu true 1e9", 1)]
    [InlineData("press", 1)]
    [InlineData("move 540", 1)]
    [InlineData("move 540 x 3", 1)]
    [InlineData("release here", 1)]
    [InlineData("drag Main/Round/ControlPanel/Circle/Keys5/Key0", 1)]
    public void Parse_NamesTheLine_OfABadCommand(string text, int line)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptCommand.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains($"line {line}", e.Message);
    }

    /// <summary>
    /// The upper bounds match at 60 frames a second: 216000 / 60 = 3600 s. The refused cases above
    /// sit just past them, at 3600.5 and 216001.
    /// </summary>
    [Theory]
    [InlineData("wait 3600")]
    [InlineData("wait 0")]
    [InlineData("frames 216000")]
    public void Parse_TakesTheLongestWaits(string text) => Assert.Single(ScriptCommand.Parse(text));

    /// <summary>
    /// Lengths count characters of the raw line. "# " takes two, so MaxLineLength - 2 more reach
    /// the bound exactly and one more passes it; "quit" followed by spaces is refused although the
    /// spaces carry nothing. The longest typed line, 5 + 4000 characters, stays under 4096, so its
    /// own limit is the one that answers.
    /// </summary>
    public static TheoryData<string, string?> Bounds() => new()
    {
        // A line at a bound is taken; one past it names its line and says why (null: taken).
        { "resize 8192x8192", null },
        { "resize 100x100", null },
        { "resize 8192x8193", "resize needs WIDTHxHEIGHT, each from 100 to 8192 pixels" },
        { "type " + new string('я', ScriptCommand.MaxTypedCharacters), null },
        { "type " + new string('я', ScriptCommand.MaxTypedCharacters + 1), "type types at most 4000 characters a line, not 4001" },
        { "# " + new string('x', ScriptCommand.MaxLineLength - 2), null },
        { "# " + new string('x', ScriptCommand.MaxLineLength - 1), "the line is longer than 4096 characters" },
        { "quit" + new string(' ', ScriptCommand.MaxLineLength), "the line is longer than 4096 characters" },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Parse_TakesEachLineUpToItsBound_AndRefusesOnePast(string line, string? refusal)
    {
        var text = "frames 1\n" + line + "\n";
        if (refusal is null)
        {
            // "frames 1" gives one command; the tested line adds a second unless it is a comment,
            // which is checked for length but yields nothing.
            Assert.Equal(line.StartsWith('#') ? 1 : 2, ScriptCommand.Parse(text).Count);
            return;
        }
        var e = Assert.Throws<ScriptException>(() => ScriptCommand.Parse(text));
        Assert.StartsWith($"script line 2: {refusal}", e.Message);
    }
}

/// <summary>Script lines that write files, pointed where nothing can be written: the line fails with a message.</summary>
public sealed class ScriptOutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-script-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Static data cannot know the folder of the test instance, so {file} and {folder} are filled
    /// in by the test. The targets fail in different ways: a plain file used as a folder, a folder
    /// used as a file, and a place under /proc where no file can be made.
    /// </summary>
    public static TheoryData<string, string> Unwritable() => new()
    {
        { "dump", "{file}/under-a-file.json" },
        { "dump", "{folder}" },
        { "dump", "/proc/lumifras/dump.json" },
        { "screenshot", "{file}/shot.png" },
        { "screenshot", "/proc/lumifras/shot.png" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Run_OfAnOutputLineToAPathThatCannotBeWrittenFailsThatLine(string verb, string target)
    {
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "x");
        string path = target.Replace("{file}", file).Replace("{folder}", folder);
        var scene = new Lumifras.Engine.Scene.Scene(TestServices.Create());
        // Counts the calls for a picture: it must stay 0, since a path that cannot be written has
        // to be refused before a screenshot is requested.
        int asked = 0;
        var runner = new ScriptRunner(scene, ScriptCommand.Parse($"frames 1\n{verb} {path}\nquit"), _ => { asked++; return null; });
        var input = new Lumifras.Engine.Input.InputFrame();
        runner.Next(input, 1 / 60f);

        var e = Assert.Throws<ScriptException>(() => runner.Next(input, 1 / 60f));

        Assert.Equal(2, e.Line);
        Assert.Contains(path, e.Message);
        Assert.Equal(0, asked);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("dump", "new/tree.json")]
    [InlineData("dump", "a/b/c/tree.json")]
    [InlineData("screenshot", "new/shot.png")]
    [InlineData("screenshot", "a/b/c/shot.png")]
    public void Run_OfAnOutputLineIntoAMissingFolderFailsNamingIt_AndMakesNoFolder(string verb, string relative)
    {
        string path = Path.Combine(folder, relative);
        var scene = new Lumifras.Engine.Scene.Scene(TestServices.Create());
        int asked = 0;
        var runner = new ScriptRunner(scene, ScriptCommand.Parse($"{verb} {path}\nquit"), _ => { asked++; return null; });

        var e = Assert.Throws<ScriptException>(() => runner.Next(new Lumifras.Engine.Input.InputFrame(), 1 / 60f));

        Assert.Equal(1, e.Line);
        // The message names the file's direct parent, so for a/b/c/tree.json it is the whole path
        // down to c, not the first missing folder a.
        Assert.Contains($"there is no folder {Path.GetDirectoryName(path)}", e.Message);
        Assert.Equal(0, asked);
        // An empty folder shows that not even part of the missing path was created before the
        // failure.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Run_OfADumpWritesTheTreeIntoAFolderThatIsThere()
    {
        string path = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "there")).FullName, "tree.json");
        var scene = new Lumifras.Engine.Scene.Scene(TestServices.Create());
        var runner = new ScriptRunner(scene, ScriptCommand.Parse($"dump {path}\nquit"), _ => null);

        runner.Next(new Lumifras.Engine.Input.InputFrame(), 1 / 60f);

        // A single Next call carries out both the dump and the quit, since neither waits for a
        // frame to pass.
        Assert.True(runner.Finished);
        Assert.StartsWith("[", File.ReadAllText(path));
    }
}
