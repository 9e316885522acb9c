using System.Diagnostics;

namespace Lumifras.Bench;

/// <summary>Starts the game built beside the benchmark as a process of its own, with a fresh data folder.</summary>
internal static class GameProcess
{
    /// <summary>How to start an application built beside the benchmark: its own launcher, or dotnet with its dll.</summary>
    public static ProcessStartInfo Beside(string name, IEnumerable<string> args) => In(null, name, args);

    /// <summary>How to start an application built in <paramref name="folder"/> (beside the benchmark when null).</summary>
    public static ProcessStartInfo In(string? folder, string name, IEnumerable<string> args)
    {
        var dir = folder ?? AppContext.BaseDirectory;
        var launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        var info = File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(dir, name + ".dll") } };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>Runs a process to its end, its output read and returned; kills it after <paramref name="timeout"/>.</summary>
    public static (int Exit, string Output) Run(ProcessStartInfo info, TimeSpan timeout, Action<Process>? whileRunning = null)
    {
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
