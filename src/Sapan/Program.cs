using Sapan.Window;

namespace Sapan;

internal static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Run, Console.Error);

    private static int Run(RunOptions options)
    {
        InputRecording? replay = null;
        Session session;
        try
        {
            // A bad replay is found before anything is opened or played.
            if (options.Replay != null) replay = InputRecording.Load(options.Replay);
            session = Session.Open(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"sapan: {e.Message}");
            return CommandLine.UsageError;
        }
        using (session)
        {
            InputRecorder? recorder = null;
            try
            {
                return options.Headless
                    ? HeadlessRunner.Run(options, session, replay, engine => recorder = Record(options, engine))
                    : WindowRunner.Run(options, session, replay, engine => recorder = Record(options, engine));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"sapan: {e.Message}");
                return CommandLine.UsageError;
            }
            finally
            {
                recorder?.Dispose();
            }
        }
    }

    private static InputRecorder? Record(RunOptions options, Platform.Hosting.Engine engine) =>
        options.Record == null ? null : InputRecorder.Start(options.Record, engine.Input);
}
