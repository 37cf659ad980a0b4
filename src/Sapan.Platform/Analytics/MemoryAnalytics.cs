namespace Sapan.Platform.Analytics;

/// <summary>Keeps the last events in memory: for tests, and for a run with no data directory.</summary>
public sealed class MemoryAnalytics : IAnalyticsSdk
{
    private const int Kept = 4096;
    private readonly List<AnalyticsEvent> _buffered = [];
    private readonly List<AnalyticsEvent> _delivered = [];

    public IReadOnlyList<AnalyticsEvent> Events => _delivered;
    public long Delivered { get; private set; }

    public void ReportEvent(string name, AnalyticsParameters parameters) =>
        _buffered.Add(new AnalyticsEvent(name, [.. parameters.Items]));

    public void Flush()
    {
        foreach (var e in _buffered)
        {
            if (_delivered.Count == Kept) _delivered.RemoveAt(0);
            _delivered.Add(e);
            Delivered++;
        }
        _buffered.Clear();
    }
}
