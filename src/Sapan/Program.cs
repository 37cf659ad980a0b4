namespace Sapan;

internal static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Run, Console.Error);

    private static int Run(RunOptions options)
    {
        Session session;
        try
        {
            session = Session.Open(options);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"sapan: {e.Message}");
            return CommandLine.UsageError;
        }
        using (session)
        {
            return options.Headless ? HeadlessRunner.Run(options, session) : WindowRunner.Run(options, session);
        }
    }
}
