using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Hosting;

namespace Sapan;

/// <summary>Runs the game with no window on a virtual screen, with a fixed frame time of 1/60 s.</summary>
internal static class HeadlessRunner
{
    /// <param name="attach">Called once the engine exists and before its first frame, to hook up recording.</param>
    public static int Run(RunOptions options, Session session, InputRecording? replay, Action<Engine> attach)
    {
        using var host = new HeadlessHost(session.EngineOptions(options.Width ?? 1080, options.Height ?? 2160));
        host.Engine.Time.LockLocalClockToFrames(DateTime.Now);
        attach(host.Engine);
        session.Logger.Write(Sapan.Platform.Diagnostics.LogLevel.Info, "headless: no window and no sound");
        var otomatik = options.Autoplay ? new OtomatikOyuncu(host.Engine) : null;
        long frames = 0;
        int limit = options.Frames ?? int.MaxValue;
        using var stop = new CancelOnSignal();
        while (frames < limit && !stop.Requested && !host.Engine.QuitRequested)
        {
            replay?.Feed(host.Engine.Input, host.Engine.Time.frameCount + 1);
            otomatik?.Adim();
            host.Frame();
            frames++;
        }
        if (options.Frames.HasValue) Console.Out.WriteLine(RunReport.ToJson(host.Engine, frames));
        return 0;
    }
}

/// <summary>Turns Ctrl+C into a request to stop at the end of the frame, so that the summary still prints.</summary>
internal sealed class CancelOnSignal : IDisposable
{
    private readonly ConsoleCancelEventHandler _handler;

    public CancelOnSignal()
    {
        _handler = (_, e) => { e.Cancel = true; Requested = true; };
        Console.CancelKeyPress += _handler;
    }

    public bool Requested { get; private set; }

    public void Dispose() => Console.CancelKeyPress -= _handler;
}
