namespace Sapan.Platform.Analytics;

/// <summary>An event as it was reported: its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
