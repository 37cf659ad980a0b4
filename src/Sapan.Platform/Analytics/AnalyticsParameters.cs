namespace Sapan.Platform.Analytics;

/// <summary>One parameter of an event: a name and a whole number or a text.</summary>
public readonly record struct AnalyticsParameter(string Key, int IntValue, string? TextValue)
{
    public bool IsInt => TextValue == null;

    public object Value => TextValue ?? (object)IntValue;
}

/// <summary>An event's parameters, in the order they were added; that order is the wire order.</summary>
public sealed class AnalyticsParameters
{
    private readonly List<AnalyticsParameter> _items = new(6);

    public AnalyticsParameters Add(string key, int value)
    {
        _items.Add(new AnalyticsParameter(key, value, null));
        return this;
    }

    public AnalyticsParameters Add(string key, string value)
    {
        _items.Add(new AnalyticsParameter(key, 0, value ?? ""));
        return this;
    }

    public int Count => _items.Count;
    public AnalyticsParameter this[int i] => _items[i];
    public IReadOnlyList<AnalyticsParameter> Items => _items;
}
