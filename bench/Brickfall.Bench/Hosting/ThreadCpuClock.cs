using System.Runtime.InteropServices;

namespace Brickfall.Bench.Hosting;

/// <summary>
/// The calling thread's own CPU time, where the system tells it (Linux): on a machine shared with other work a frame's
/// wall time also holds the time the thread waited for a core, its CPU time only what the frame itself cost.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>True when <see cref="NowMs"/> reads a real clock.</summary>
    public static readonly bool Available = Probe();

    /// <summary>The thread's CPU time in milliseconds; 0 where it cannot be read.</summary>
    public static double NowMs()
    {
        if (!Available || ClockGetTime(ThreadCpuTimeClock, out var t) != 0) return 0d;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return false;
        try
        {
            return ClockGetTime(ThreadCpuTimeClock, out _) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
