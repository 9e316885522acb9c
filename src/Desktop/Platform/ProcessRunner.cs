using System.ComponentModel;
using System.Diagnostics;

namespace Lumifras.Desktop.Platform;

/// <summary>Starts programs with an argument list, never a command line, so no text can become a command.</summary>
public interface IProcessRunner
{
    /// <summary>The program's full path when it is on the search path, else null.</summary>
    string? Find(string program);

    /// <summary>Starts the program and does not wait for it; false when it could not be started.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);

    /// <summary>Runs the program and waits up to <paramref name="timeout"/>; its exit code, or -1 when it did not start or end in time.</summary>
    int Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}

public sealed class SystemProcessRunner : IProcessRunner
{
    public string? Find(string program)
    {
        if (Path.IsPathRooted(program))
            return File.Exists(program) ? program : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var process = Process.Start(Info(program, arguments));
            if (process is null)
                return false;
            // Reaped in the background so that no zombie stays behind.
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public int Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        try
        {
            using var process = Process.Start(Info(program, arguments));
            if (process is null)
                return -1;
            if (!process.WaitForExit(timeout))
            {
                process.Kill();
                return -1;
            }
            return process.ExitCode;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return -1;
        }
    }

    private static ProcessStartInfo Info(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }
}
