using System.Runtime.InteropServices;

namespace Sapan;

/// <summary>
/// Puts the calling thread behind the others for the processor. .NET's thread priorities do nothing
/// on Linux, where a thread's share is its niceness (setpriority on the thread's own id), which any
/// user may raise for their own threads. Elsewhere the thread's priority is lowered instead.
/// </summary>
internal static partial class ThreadNice
{
    /// <summary>Lowers the calling thread's claim on the processor; false where the system would not.</summary>
    public static bool Lower(int niceness)
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
            return true;
        }
        try
        {
            return setpriority(PrioProcess, gettid(), niceness) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int PrioProcess = 0;

    [LibraryImport("libc")]
    private static partial int gettid();

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int prio);
}
