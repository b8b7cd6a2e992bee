/*
 * Reads the kernel's per-thread clock through libc if a one-time probe found it working, else the
 * Stopwatch; only the difference between two readings on one thread is meaningful.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavo.Engine.Raylib;

/// <summary>CPU time used by the calling thread, in milliseconds (the thread's CPU clock on Linux; wall time elsewhere).</summary>
public static unsafe partial class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        // A missing library or entry point is caught here, since escaping the static initialiser
        // it would make every NowMs call throw.
        try { return ClockGetTime(ClockThreadCpuTimeId, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static double NowMs()
    {
        // For example, 2 s and 500,000,000 ns give 2000 + 500 = 2500 ms.
        if (Available && ClockGetTime(ClockThreadCpuTimeId, out var t) == 0)
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
