using System.Runtime.InteropServices;

namespace Sapan.RenderBench;

/// <summary>
/// The processor time of this process's finished children (getrusage), so that a run's cost can be read
/// apart from the wall clock, which a busy machine stretches. Linux and macOS; elsewhere zero.
/// </summary>
internal static partial class ChildCpu
{
    private const int Children = -1;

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

    public static double Seconds()
    {
        if (OperatingSystem.IsWindows()) return 0;
        if (GetUsage(Children, out var u) != 0) return 0;
        return u.User.Seconds + u.User.Microseconds / 1e6 + u.System.Seconds + u.System.Microseconds / 1e6;
    }
}
