using System.Diagnostics;
using Sapan.Platform.Diagnostics;

namespace Sapan;

/// <summary>
/// Says once, in the log, how long the program took from its start to its first frame and how many
/// bytes it had allocated by then: what a start-up costs, headless or in the window.
/// </summary>
internal sealed class FirstFrame(Logger log, string what)
{
    private bool _said;

    /// <summary>Call after every frame; only the first one writes.</summary>
    public void Done()
    {
        if (_said) return;
        _said = true;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        double megabytes = GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0);
        log.Write(LogLevel.Info, FormattableString.Invariant($"first {what} {seconds:0.000} s after the program started, {megabytes:0.0} MB allocated"));
        StartSteps.Mark("logged");
        if (StartSteps.Line() is { Length: > 0 } steps)
        {
            // What ahead-of-time compiled code did not cover, compiled on the way (on every thread).
            var jit = System.Runtime.JitInfo.GetCompilationTime();
            log.Write(LogLevel.Info, FormattableString.Invariant(
                $"start-up steps, ms from the program's start (+ the step's own): {steps}; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {jit.TotalMilliseconds:0} ms"));
        }
    }
}
