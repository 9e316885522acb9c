using System.Diagnostics;

namespace Lumifras.Desktop.Platform;

/// <summary>The most memory the process has held so far (Linux: VmHWM; elsewhere the peak working set).</summary>
public static class PeakMemory
{
    public static long Kilobytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1024;
    }
}
