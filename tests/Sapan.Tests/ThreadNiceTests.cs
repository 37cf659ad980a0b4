namespace Sapan.Tests;

/// <summary>
/// A niceness reaches the kernel for the calling thread alone: on Linux the thread's own id is what
/// setpriority is given, and the process's id there is its main thread's, so a wrong id would put the
/// frame itself behind the workers.
/// </summary>
public sealed class ThreadNiceTests
{
    [Fact]
    public void Lowering_a_worker_makes_that_thread_nicer_and_leaves_the_main_thread_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        int mainBefore = Nice("/proc/self/stat");
        int worker = int.MinValue, sibling = int.MinValue;
        bool lowered = false;
        using var go = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            go.Wait();
            sibling = Nice("/proc/thread-self/stat");
        });
        other.Start();
        var thread = new Thread(() =>
        {
            lowered = ThreadNice.Lower(7);
            worker = Nice("/proc/thread-self/stat");
            go.Set();
        });
        thread.Start();
        thread.Join();
        other.Join();

        Assert.True(lowered, "setpriority was refused or not found");
        Assert.Equal(7, worker);
        Assert.Equal(mainBefore, Nice("/proc/self/stat"));
        Assert.Equal(mainBefore, sibling);
    }

    /// <summary>Field 19 of a stat line: the niceness (the name in parentheses may hold spaces, so count from after it).</summary>
    private static int Nice(string stat)
    {
        string line = File.ReadAllText(stat);
        var fields = line[(line.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16]);
    }
}
