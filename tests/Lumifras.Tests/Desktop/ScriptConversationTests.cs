/*
 * Plays the whole game headless as a dialogue: lines go in through a reader, and an answer comes
 * back for each one carried out. Converse builds the host with an AnswerLog as its output, steps
 * it until it is done and returns both, so a test can check the answers, the game time of each and
 * the scene left behind. The last test runs a parsed script through the same host for contrast,
 * where a failure throws instead of being answered.
 */
using System.Text;
using System.Text.Json;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Platform;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

public sealed class ScriptConversationTests
{
    /// <summary>Keeps every answer line with the game time at which it was written.</summary>
    private sealed class AnswerLog : TextWriter
    {
        private readonly StringBuilder partial = new();
        /// <summary>
        /// Set after construction because the two need each other: the host takes this writer, and
        /// the time comes from the host's scene. Until then answers would be stamped 0.
        /// </summary>
        public Func<double> Clock = () => 0;
        public List<(string Line, double At)> Lines { get; } = new();
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other Write and WriteLine overloads end up here by default, so this one
        /// override catches whole strings too. Dropping '\r' makes the lines the same on every
        /// platform.
        /// </summary>
        public override void Write(char value)
        {
            if (value == '\n')
            {
                Lines.Add((partial.ToString(), Clock()));
                partial.Clear();
            }
            else if (value != '\r')
                partial.Append(value);
        }
    }

    /// <summary>The whole game headless, past its first launch, talking through the given lines.</summary>
    private static (GameHost Host, AnswerLog Answers) Converse(string input, string dataFolder)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("HasPlayed", 1);
        var services = TestServices.Create(resources: GameHarness.Shipped, preferences: prefs, dataFolder: new DataFolder(dataFolder));
        var answers = new AnswerLog();
        var host = new GameHost(services, ScriptSource.Conversation(new StringReader(input), answers), _ => "no window here");
        answers.Clock = () => host.Scene.Time.GameSeconds;
        // At most 3600 frames, so a conversation that hangs fails the assertion below instead of
        // blocking the test run.
        for (int frame = 0; frame < 60 * 60 && !host.Done; frame++)
            host.Frame(GameHost.HeadlessFrameSeconds);
        Assert.True(host.Done, "the conversation never ended");
        return (host, answers);
    }

    [Fact]
    public void EveryLine_IsAnsweredOnceItHasBeenCarriedOut_AndAFailedLineDoesNotStopTheRun()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-converse-").FullName;
        var (host, answers) = Converse(string.Join("\n",
            "frames 30",
            "wait 7",
            "jump 3",
            "click Main/Menu/Nothing",
            "",
            "# a note",
            "expect-text Main/Menu/PlayButton/Progress 0 / 2038",
            "expect-text Main/Menu/PlayButton/Progress 5 / 2038",
            "screenshot out.png",
            "click Main/Menu/SpeedButton",
            "dump -",
            "wait 7",
            "expect-active Main/SpeedGame true",
            "quit",
            "frames 1"), data);

        // Blank lines and comments are answered "ok" as well, which keeps answers in step with
        // input lines: "jump 3" is the third line and answers.Lines[2] is its error. The text
        // returned by the screenshot callback becomes the error for that line.
        Assert.Equal(new[]
        {
            "ok", "ok", "error: unknown command 'jump'", "error: no object at 'Main/Menu/Nothing'", "ok", "ok", "ok",
            "error: 'Main/Menu/PlayButton/Progress' shows \"0 / 2038\", not \"5 / 2038\"", "error: no window here", "ok",
        }, answers.Lines.Take(10).Select(a => a.Line));
        // A wait is answered once its time has passed, a click once its press and release have been played.
        Assert.InRange(answers.Lines[1].At, 7 + 30 * GameHost.HeadlessFrameSeconds - 0.001, 7.6);
        Assert.True(answers.Lines[9].At > answers.Lines[8].At);

        // The dump answers with the scene as one line of JSON, taken right after the click: the cover is still coming
        // in over the menu; the timed screen is there only after the wait.
        var dump = JsonDocument.Parse(answers.Lines[10].Line).RootElement;
        var main = dump.EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Main");
        var screens = main.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToList();
        Assert.Contains("Menu", screens);
        Assert.DoesNotContain("SpeedGame", screens);
        Assert.NotNull(host.Scene.Find("Main/SpeedGame"));

        Assert.Equal(new[] { "ok", "ok", "ok" }, answers.Lines.Skip(11).Select(a => a.Line));
        // Fifteen lines went in and fourteen answers came out: "frames 1" stands after quit and is
        // not carried out.
        Assert.Equal(14, answers.Lines.Count);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void TheEndOfTheInput_EndsTheRun()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-converse-").FullName;
        var (_, answers) = Converse("frames 2\nkey Escape\n", data);
        Assert.Equal(new[] { "ok", "ok" }, answers.Lines.Select(a => a.Line));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void ALineTooLong_IsAnsweredWithAnError_AndTheNextLinesRun()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-converse-").FullName;
        // An endless line (a driver gone wrong, a binary file on standard input) is read on without being kept.
        var endless = "type " + new string('я', 200_000);
        // The comment is exactly MaxLineLength long before its "\r\n" and is answered "ok", so the
        // line ending does not count towards the limit. The endless line gets one error, not one
        // for each piece read.
        var (_, answers) = Converse($"frames 1\n{endless}\r\n{"#" + new string('x', ScriptCommand.MaxLineLength - 1)}\r\nkey Escape\nquit\n", data);

        Assert.Equal(new[] { "ok", "error: the line is longer than 4096 characters", "ok", "ok", "ok" }, answers.Lines.Select(a => a.Line));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void AFilesScript_StillStopsAtItsFirstFailingLine()
    {
        var services = TestServices.Create(resources: GameHarness.Shipped);
        var host = new GameHost(services, ScriptSource.FromCommands(ScriptCommand.Parse("frames 1\nclick Main/Menu/Nothing\nquit\n")), _ => null);
        var e = Assert.Throws<ScriptException>(() =>
        {
            for (int i = 0; i < 10; i++)
                host.Frame(GameHost.HeadlessFrameSeconds);
        });
        Assert.Equal(2, e.Line);
    }
}
