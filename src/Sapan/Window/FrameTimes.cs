namespace Sapan.Window;

/// <summary>Frame times of a window run, for the summary a bounded run prints.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _period = new double[Math.Max(1, capacity)];
    private readonly double[] _work = new double[Math.Max(1, capacity)];
    private int _count;

    public int Count => _count;

    /// <summary>Records one frame: the time from its start to the next frame's start, and the part spent updating and drawing.</summary>
    public void Add(double periodMs, double workMs)
    {
        if (_count == _period.Length) return;
        _period[_count] = periodMs;
        _work[_count] = workMs;
        _count++;
    }

    public double PeriodPercentile(double p) => Percentile(_period, p);
    public double WorkPercentile(double p) => Percentile(_work, p);

    private double Percentile(double[] source, double p)
    {
        if (_count == 0) return 0;
        var sorted = source.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(i, 0, _count - 1)];
    }
}
