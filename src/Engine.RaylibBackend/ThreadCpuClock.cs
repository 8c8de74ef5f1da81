using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>Processor time of the calling thread, for benches on a shared machine: unlike wall time it leaves out the
/// time the thread waits (for the software rasteriser, say) or is switched out for other processes.</summary>
internal static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    private static readonly bool _available = OperatingSystem.IsLinux();

    /// <summary>The thread's processor time so far in nanoseconds; 0 where the system gives none.</summary>
    public static long Nanoseconds()
    {
        if (!_available || clock_gettime(ClockThreadCpuTime, out var time) != 0)
        {
            return 0;
        }

        return (time.Seconds * 1_000_000_000L) + time.Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
