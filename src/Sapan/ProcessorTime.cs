using System.Runtime.InteropServices;

namespace Sapan;

/// <summary>
/// Processor time from getrusage, in milliseconds: the calling thread's own, the whole process's (every
/// thread), and the finished children's. A busy machine stretches the wall clock; these read a run's
/// cost apart from it. Thread times are a Linux call; elsewhere (and on any failure) the answer is zero.
/// The render bench links this file too.
/// </summary>
internal static partial class ProcessorTime
{
    private const int Self = 0, Children = -1, Thread = 1;

    public static double ThreadMs() => OperatingSystem.IsLinux() ? Ms(Thread) : 0;

    public static double ProcessMs() => OperatingSystem.IsLinux() ? Ms(Self) : 0;

    public static double ChildrenMs() => OperatingSystem.IsWindows() ? 0 : Ms(Children);

    private static double Ms(int who)
    {
        if (GetUsage(who, out var u) != 0) return 0;
        return (u.User.Seconds + u.System.Seconds) * 1000.0 + (u.User.Microseconds + u.System.Microseconds) / 1000.0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal
    {
        public long Seconds;
        public long Microseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public TimeVal User;
        public TimeVal System;
        // The rest of struct rusage: fourteen longs.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);
}
