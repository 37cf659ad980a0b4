namespace Sapan;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(RunOptions options, Session session)
    {
        Console.Error.WriteLine("sapan: the window is not built yet; run with --headless");
        return 1;
    }
}
