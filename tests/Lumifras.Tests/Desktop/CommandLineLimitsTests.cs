/*
 * Starts the built game as a separate process with one command line per case and checks its exit
 * code and error output. The cases come in pairs around a bound where possible: the largest
 * accepted value must run, and one step beyond must be refused with its message. Before each case
 * the test writes the script files and a named pipe into its folder, then puts that folder's path
 * in place of {dir}.
 */
using System.Diagnostics;
using Lumifras.Desktop.Host;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// The built game given sizes and scripts past their bounds: a clear message and exit code 2 before anything of the
/// game starts, and a run at the bounds themselves goes ahead.
/// </summary>
public sealed class CommandLineLimitsTests : GameProcessTest
{
    /// <summary>
    /// Exactly as long as a line may be, counting the leading #; one more x makes it too long. It
    /// must stay above Scripts, whose initialiser reads it, since static fields are set in the
    /// order they are written.
    /// </summary>
    private static readonly string LongestLine = "#" + new string('x', ScriptCommand.MaxLineLength - 1);

    /// <summary>Script files by name, written into the test's folder before a case runs.</summary>
    private static readonly Dictionary<string, string> Scripts = new()
    {
        ["line-too-long.script"] = "frames 1\n" + LongestLine + "x\nquit\n",
        ["longest-line.script"] = LongestLine + "\nquit\n",
        ["type-too-long.script"] = "type " + new string('а', ScriptCommand.MaxTypedCharacters + 1) + "\n",
        ["resize-too-large.script"] = "resize 99999x99999\n",
        ["largest.script"] = OfBytes(ScriptFile.MaxBytes),
        ["too-large.script"] = OfBytes(ScriptFile.MaxBytes + 1),
    };

    /// <summary>A script of exactly <paramref name="bytes"/> bytes: comment lines, the last line "quit".</summary>
    private static string OfBytes(int bytes)
    {
        // Each full line takes 1001 bytes, and the loop ends with 6 to 1006 bytes left. Five go to
        // the line break and "quit", so the last comment has 1 to 1001 characters and stays within
        // the line limit. All characters are ASCII, so the text's length is also the file's size.
        var text = new System.Text.StringBuilder();
        while (bytes - text.Length > 1006)
            text.Append('#', 1000).Append('\n');
        return text.Append('#', bytes - text.Length - 5).Append("\nquit").ToString();
    }

    /// <summary>
    /// Arguments, exit code and a fragment of the expected error, empty where the run succeeds. The
    /// over-long type line has 5 + 4001 = 4006 characters, still under the 4096 of a line, so it is
    /// the typing limit that answers.
    /// </summary>
    public static TheoryData<string, int, string> Cases() => new()
    {
        { "--headless --size 99999x99999", 2, "--size needs WIDTHxHEIGHT, each from 100 to 8192 pixels" },
        { "--size 16384x16384", 2, "each from 100 to 8192 pixels" },
        { "--headless --size 8193x900", 2, "each from 100 to 8192 pixels" },
        { "--headless --size 99x900", 2, "each from 100 to 8192 pixels" },
        { "--headless --size 900x", 2, "--size needs WIDTHxHEIGHT" },
        { "--headless --size 8192x8192 --frames 2", 0, "" },
        { "--headless --size 100x100 --frames 2", 0, "" },
        { "--headless --script /dev/zero", 2, "script /dev/zero is a device, a pipe or a socket, not a regular file" },
        { "--headless --script {dir}/fifo", 2, "/fifo is a device, a pipe or a socket, not a regular file" },
        { "--headless --script {dir}", 2, "is a folder, not a file" },
        { "--headless --script {dir}/missing.script", 2, "missing.script does not exist" },
        { "--headless --script {dir}/too-large.script", 2, "is larger than 1 MiB" },
        { "--headless --script {dir}/largest.script", 0, "" },
        { "--headless --script {dir}/line-too-long.script", 2, "script line 2: the line is longer than 4096 characters" },
        { "--headless --script {dir}/longest-line.script", 0, "" },
        { "--headless --script {dir}/type-too-long.script", 2, "script line 1: type types at most 4000 characters a line, not 4001" },
        { "--headless --script {dir}/resize-too-large.script", 2, "script line 1: resize needs WIDTHxHEIGHT, each from 100 to 8192 pixels" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Main_GivesTheExitCodeAndMessageOfEachBound(string commandLine, int exitCode, string message)
    {
        // Elsewhere the cases pass without checking anything, as they need /dev/zero and mkfifo.
        if (!OperatingSystem.IsLinux())
            return;
        foreach (var (name, text) in Scripts)
            File.WriteAllText(Path.Combine(Folder, name), text);
        // The pipe never gets a writer, so a game that opened it for reading would wait instead of
        // reporting an error.
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(Folder, "fifo")))
            mkfifo.WaitForExit();
        var data = OfflineDataFolder();
        // Splitting comes after the replacement, so the test's folder must have no space in its
        // path. The data folder is added afterwards and stays one argument.
        var args = commandLine.Replace("{dir}", Folder).Split(' ').Concat(new[] { "--data-dir", data });

        var run = GameProcess.Run(args);

        Assert.True(exitCode == run.ExitCode, $"exit {run.ExitCode}, not {exitCode}: {run.Errors}");
        if (exitCode == 0)
        {
            // A successful run must be silent on the error output, not merely exit with 0.
            Assert.Equal("", run.Errors);
            return;
        }
        Assert.Contains(message, run.Errors);
        // Refused before anything of the game started: its data folder holds only what the test put there.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }
}
