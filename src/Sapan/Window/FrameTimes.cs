namespace Sapan.Window;

/// <summary>Frame times and allocations of a window run, for the summary a bounded run prints.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _period = new double[Math.Max(1, capacity)];
    private readonly double[] _game = new double[Math.Max(1, capacity)];
    private readonly double[] _draw = new double[Math.Max(1, capacity)];
    private int _count;
    private long _gameBytes, _drawBytes;
    private long _boxes, _shapes, _texts;

    public int Count => _count;

    /// <summary>
    /// Records one frame: the time from its start to the next frame's start, the part spent in the
    /// game's frame and the part spent drawing, and the bytes each of those two allocated.
    /// </summary>
    public void Add(double periodMs, double gameMs, double drawMs, long gameBytes, long drawBytes)
    {
        if (_count == _period.Length) return;
        _period[_count] = periodMs;
        _game[_count] = gameMs;
        _draw[_count] = drawMs;
        _gameBytes += gameBytes;
        _drawBytes += drawBytes;
        _count++;
    }

    /// <summary>What the frame just recorded drew: boxes, other lit shapes and lines of text.</summary>
    public void Drawn(int boxes, int shapes, int texts)
    {
        _boxes += boxes;
        _shapes += shapes;
        _texts += texts;
    }

    public string Summary() => _count == 0 ? "no frames measured" : FormattableString.Invariant(
        $"frame time p50 {P(_period, 50):0.00} ms, p99 {P(_period, 99):0.00} ms; game p50 {P(_game, 50):0.00} ms, p99 {P(_game, 99):0.00} ms; drawing p50 {P(_draw, 50):0.00} ms, p99 {P(_draw, 99):0.00} ms; allocated a frame: game {_gameBytes / _count} B, drawing {_drawBytes / _count} B; drawn a frame: {_boxes / _count} boxes, {_shapes / _count} shapes, {_texts / _count} texts");

    private double P(double[] source, double p)
    {
        var sorted = source.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(i, 0, _count - 1)];
    }
}
