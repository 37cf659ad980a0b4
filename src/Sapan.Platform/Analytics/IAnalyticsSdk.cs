using Sapan.Platform.Hosting;

namespace Sapan.Platform.Analytics;

/// <summary>
/// The analytics SDK as the game calls it: report a named event with its ordered parameters, and send
/// what is buffered now. Nothing is read back. A vendor's SDK drops in behind this interface.
/// </summary>
public interface IAnalyticsSdk
{
    void ReportEvent(string name, AnalyticsParameters parameters);

    /// <summary>Sends the buffered events now; they are delivered (written) when this returns.</summary>
    void Flush();

    /// <summary>Events delivered so far this run.</summary>
    long Delivered { get; }
}

/// <summary>The current engine's analytics SDK, for component code.</summary>
public static class AnalyticsSdk
{
    public static IAnalyticsSdk Instance => Engine.Current.Analytics;
}
