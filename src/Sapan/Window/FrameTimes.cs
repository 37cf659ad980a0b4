namespace Sapan.Window;

/// <summary>What a drawn frame showed, for the frame times: the frames of play are measured apart from the rest.</summary>
internal enum FrameKind
{
    /// <summary>The scene and the interface, as the player plays.</summary>
    Scene,
    /// <summary>Under a full-screen advert: no scene is drawn, so it says nothing of what the scene costs.</summary>
    Advert,
    /// <summary>A level was loaded in it (its meshes made, its textures uploaded).</summary>
    Load,
    /// <summary>
    /// The one after a load: the new level's objects take their first step there (the tower's map is
    /// laid out, some megabyte made), so it is no frame of play either.
    /// </summary>
    AfterLoad,
}

/// <summary>Frame times and allocations of a window run, for the summary a bounded run prints.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _period = new double[Math.Max(1, capacity)];
    private readonly double[] _game = new double[Math.Max(1, capacity)];
    private readonly double[] _draw = new double[Math.Max(1, capacity)];
    private readonly double[] _advert = new double[Math.Max(1, capacity)];
    private readonly double[] _sorted = new double[Math.Max(1, capacity)];
    private int _count, _all, _adverts, _loads, _afterLoads;
    private double _longestLoad;
    // Bytes by the kind of frame: a load makes meshes and an advert has its own screen, so only the
    // frames of play say whether playing allocates.
    private long _gameBytes, _drawBytes, _apartGameBytes, _apartDrawBytes;
    private int _allocatingFrames;
    private long _boxes, _shapes, _texts;

    /// <summary>Frames recorded, of every kind.</summary>
    public int Count => _all;

    /// <summary>
    /// Records one frame: the time from its start to the next frame's start, the part spent in the
    /// game's frame and the part spent drawing, and the bytes each of those two allocated. Frames of
    /// play go into the percentiles; frames under an advert and frames with a level load are counted apart.
    /// </summary>
    public void Add(double periodMs, double gameMs, double drawMs, long gameBytes, long drawBytes, FrameKind kind = FrameKind.Scene)
    {
        if (_all == _period.Length) return;
        _all++;
        switch (kind)
        {
            case FrameKind.Advert:
                _apartGameBytes += gameBytes;
                _apartDrawBytes += drawBytes;
                _advert[_adverts++] = periodMs;
                return;
            case FrameKind.Load:
            case FrameKind.AfterLoad:
                _apartGameBytes += gameBytes;
                _apartDrawBytes += drawBytes;
                if (kind == FrameKind.AfterLoad)
                {
                    _afterLoads++;
                    return;
                }
                _loads++;
                _longestLoad = Math.Max(_longestLoad, periodMs);
                return;
        }
        _gameBytes += gameBytes;
        _drawBytes += drawBytes;
        if (gameBytes + drawBytes > 0) _allocatingFrames++;
        _period[_count] = periodMs;
        _game[_count] = gameMs;
        _draw[_count] = drawMs;
        _count++;
    }

    /// <summary>What the frame of play just recorded drew: boxes, other lit shapes and lines of text.</summary>
    public void Drawn(int boxes, int shapes, int texts)
    {
        _boxes += boxes;
        _shapes += shapes;
        _texts += texts;
    }

    public string Summary()
    {
        if (_all == 0) return "no frames measured";
        string apart = FormattableString.Invariant(
            $"apart: {_adverts} under a full-screen advert{(_adverts > 0 ? FormattableString.Invariant($" (p50 {P(_advert, _adverts, 50):0.00} ms)") : "")}, {_loads} with a level load{(_loads > 0 ? FormattableString.Invariant($" (longest {_longestLoad:0.00} ms)") : "")}{(_afterLoads > 0 ? FormattableString.Invariant($" and {_afterLoads} right after one") : "")}");
        if (_count == 0) return $"no frames of play measured; {apart}";
        return FormattableString.Invariant(
            $"frame time p50 {P(_period, _count, 50):0.00} ms, p99 {P(_period, _count, 99):0.00} ms over {_count} frames of play; game p50 {P(_game, _count, 50):0.00} ms, p99 {P(_game, _count, 99):0.00} ms; drawing p50 {P(_draw, _count, 50):0.00} ms, p99 {P(_draw, _count, 99):0.00} ms; {apart}; allocated a frame of play: game {_gameBytes / _count} B, drawing {_drawBytes / _count} B ({_allocatingFrames} frames allocated at all); the frames apart: game {_apartGameBytes} B, drawing {_apartDrawBytes} B in all; drawn a frame: {_boxes / _count} boxes, {_shapes / _count} shapes, {_texts / _count} texts");
    }

    private double P(double[] source, int count, double p)
    {
        var sorted = _sorted.AsSpan(0, count);
        source.AsSpan(0, count).CopyTo(sorted);
        sorted.Sort();
        int i = (int)Math.Ceiling(p / 100.0 * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)];
    }
}
