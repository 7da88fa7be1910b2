using System.Runtime.InteropServices;

namespace Veloria.Bench;

/// <summary>
/// CPU time of the calling thread (Linux; NaN elsewhere). On a shared machine the wall time of a race counts the
/// time other processes held the core; the thread's own CPU time does not, so before/after pairs compare better.
/// </summary>
internal static partial class ThreadCpuTime
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux())
            return double.NaN;
        try
        {
            return ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
        catch (EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
