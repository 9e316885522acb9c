using System.Diagnostics;
using System.Text.Json;

namespace Lumifras.Tests.Support;

/// <summary>
/// The built game as a process of its own, headless on a data folder, waiting for its script's lines on standard
/// input: a test says a line and the game answers once it has carried it out, so the test decides when the game
/// moves on (while another process starts on the same folder, say).
/// </summary>
public sealed class GameConversation : IDisposable
{
    private readonly Process process;

    private GameConversation(Process process) => this.process = process;

    /// <summary>Starts the game on <paramref name="dataDir"/>, its system language Russian whatever the machine's.</summary>
    public static GameConversation Start(string dataDir)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Lumifras.dll"), "--headless", "--data-dir", dataDir, "--script", "-" })
            info.ArgumentList.Add(arg);
        info.Environment["LANGUAGE"] = "ru_RU";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(info)!;
        // What the game says on standard error is read away, so that it never fills the pipe and stalls the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new GameConversation(process);
    }

    /// <summary>The first level's main word and crossword words, as the game itself lays them out ("levels show 1").</summary>
    public static (string Main, List<string> Crossword) FirstLevel()
    {
        var shown = GameProcess.Run(new[] { "levels", "show", "1" });
        Assert.Equal(0, shown.ExitCode);
        using var layout = JsonDocument.Parse(shown.Output[shown.Output.IndexOf('{')..]);
        var root = layout.RootElement;
        return (root.GetProperty("mainWord").GetString()!, root.GetProperty("setWords").EnumerateArray().Select(w => w.GetString()!).ToList());
    }

    /// <summary>Sends script lines one by one; each must be answered "ok".</summary>
    public void Say(params string[] lines)
    {
        foreach (var line in lines)
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
            Assert.Equal($"{line}: ok", $"{line}: {process.StandardOutput.ReadLine()}");
        }
    }

    /// <summary>Ends the run with "quit" and answers the exit code.</summary>
    public int Quit()
    {
        process.StandardInput.WriteLine("quit");
        process.StandardInput.Close();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Kills the game as a crash or a power cut would end it, with no chance to close anything.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }
}
