using System.Diagnostics;

namespace Lumifras.Tests.Support;

/// <summary>The built game run as its own process, as a player or a script driver starts it.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="environment"/> sets variables (a null value removes
    /// one). Stops it after <paramref name="guardSeconds"/> if it is still running then, which fails the test.
    /// </summary>
    public static Outcome Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? input = null,
        int guardSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumifras.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // No sound device is looked for, so a machine's audio set-up says nothing in these runs.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (input is not null)
            process.StandardInput.Write(input);
        process.StandardInput.Close();
        if (!process.WaitForExit(guardSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game was still running after {guardSeconds} s: {string.Join(' ', args)}");
        }
        return new Outcome(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh data folder whose settings keep every service on a closed local port.</summary>
    public static string OfflineDataFolder(string parent)
    {
        var data = Directory.CreateDirectory(Path.Combine(parent, "data-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "timeServiceHost": "127.0.0.1:9", "connectivityProbeUrl": "http://127.0.0.1:9/" }""");
        return data;
    }
}

/// <summary>A test that runs the built game: a temporary folder of its own for scripts and data folders, removed afterwards.</summary>
public abstract class GameProcessTest : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("lumifras-run-").FullName;

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>A fresh data folder in <see cref="Folder"/> whose settings keep every service off the network.</summary>
    protected string OfflineDataFolder() => GameProcess.OfflineDataFolder(Folder);
}
