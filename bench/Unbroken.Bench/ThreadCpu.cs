using System.Runtime.InteropServices;

namespace Unbroken.Bench;

/// <summary>CPU time of the calling thread alone, without the software renderer's threads or the runtime's.</summary>
internal static class ThreadCpu
{
    public static double Seconds()
    {
        // CLOCK_THREAD_CPUTIME_ID
        clock_gettime(3, out var time);
        return time.Seconds + time.Nanoseconds / 1e9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec time);
}
