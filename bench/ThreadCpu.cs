using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lumifras.Bench;

/// <summary>CPU time of the calling thread (Linux: CLOCK_THREAD_CPUTIME_ID), or wall time where that clock is missing.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out _) == 0;

    /// <summary>True when <see cref="Milliseconds"/> is CPU time, false when it falls back to wall time.</summary>
    public static bool IsCpuTime => Available;

    public static double Milliseconds()
    {
        if (!Available)
            return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
