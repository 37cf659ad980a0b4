using Sapan.Game.Autoplay;
using Sapan.Platform.Hosting;

namespace Sapan;

/// <summary>
/// Where a run's input comes from: the window's pointer and keys, a replay, or the autoplayer. The loop
/// polls it once per drawn frame (a device reads what happened since its last poll) and asks it before
/// every game frame (a script queues that frame's events). Either way the events go into the engine's
/// queue and all of them take effect, in order, in the next game frame.
/// </summary>
internal interface IInputSource
{
    /// <summary>Once per drawn frame, before that drawn frame's game frames.</summary>
    void Poll(Engine engine) { }

    /// <summary>Before each game frame (the one numbered <c>engine.NextFrameNumber</c>).</summary>
    void BeforeFrame(Engine engine) { }
}

/// <summary>The one input source of a run, chosen the same way in the window and headless.</summary>
internal static class InputSources
{
    /// <summary>A headless run without a replay or the autoplayer: nothing touches the screen.</summary>
    public static readonly IInputSource None = new Nothing();

    /// <summary>
    /// The replay when there is one, else the autoplayer when asked for, else the host's own device
    /// (none headless). The command line refuses <c>--replay</c> with <c>--autoplay</c>: both would
    /// drive the one pointer.
    /// </summary>
    public static IInputSource Choose(RunOptions options, InputRecording? replay, Engine engine, IInputSource device)
    {
        if (replay != null) return new Replayed(replay);
        if (options.Autoplay) return new Autoplayed(new OtomatikOyuncu(engine));
        return device;
    }

    private sealed class Nothing : IInputSource;

    private sealed class Replayed(InputRecording replay) : IInputSource
    {
        public void BeforeFrame(Engine engine) => replay.Feed(engine.Input, engine.NextFrameNumber);
    }

    /// <summary>The computer's finger takes the mouse's place: its presses go through the same input queue.</summary>
    private sealed class Autoplayed(OtomatikOyuncu otomatik) : IInputSource
    {
        public void BeforeFrame(Engine engine) => otomatik.Adim();
    }
}
