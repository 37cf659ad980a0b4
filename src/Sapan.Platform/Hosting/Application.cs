namespace Sapan.Platform.Hosting;

/// <summary>The running program, for component code.</summary>
public static class Application
{
    /// <summary>Ends the program after this frame (the window closes, a headless run stops).</summary>
    public static void Quit() => Engine.Current.Quit();
}
