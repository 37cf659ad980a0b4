namespace Sapan.Platform.Animation;

/// <summary>
/// A value over time through key frames, sorted by time. Between two keys the value follows a cubic
/// Hermite segment set by the keys' slopes; when either side is weighted, a cubic Bézier whose handles
/// sit along the slopes at weight × the segment's length (1/3 for an unweighted side, which gives the
/// Hermite segment back). An infinite slope holds the earlier key's value (a step). Outside the keys
/// the wrap modes clamp, repeat or mirror time.
/// </summary>
public sealed class AnimationCurve
{
    private const float Third = 1f / 3f;
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Sort(_keys);
    }

    /// <summary>Before the first key.</summary>
    public WrapMode preWrapMode = WrapMode.Clamp;

    /// <summary>After the last key.</summary>
    public WrapMode postWrapMode = WrapMode.Clamp;

    /// <summary>The keys in time order. Read, a copy; set, replaces them all.</summary>
    public Keyframe[] keys
    {
        get => [.. _keys];
        set { _keys = [.. value]; Sort(_keys); }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key; 0 for an empty curve.</summary>
    public float duration => _keys.Length == 0 ? 0 : _keys[^1].time;

    /// <summary>Adds a key in time order and gives its index; −1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].time < key.time) i++;
        if (i < _keys.Length && _keys[i].time == key.time) return -1;
        var grown = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, grown, i);
        grown[i] = key;
        Array.Copy(_keys, i, grown, i + 1, _keys.Length - i);
        _keys = grown;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        var shrunk = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, shrunk, index);
        Array.Copy(_keys, index + 1, shrunk, index, _keys.Length - index - 1);
        _keys = shrunk;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in place of the key at <paramref name="index"/> without copying the keys
    /// when it stays between its neighbours in time (a run-time clip rewritten every play); otherwise as
    /// <see cref="MoveKey"/>. Gives its index.
    /// </summary>
    public int SetKey(int index, Keyframe key)
    {
        bool afterPrevious = index == 0 || _keys[index - 1].time < key.time;
        bool beforeNext = index == _keys.Length - 1 || key.time < _keys[index + 1].time;
        if (!afterPrevious || !beforeNext) return MoveKey(index, key);
        _keys[index] = key;
        return index;
    }

    /// <summary>
    /// Moves the curve's keys to <paramref name="keys"/>, as many as it has, in the array it already
    /// holds: nothing is allocated, and every clip and player bound to this curve stays bound to it (a
    /// run-time clip rewritten each time it is played). The keys are put in time order.
    /// </summary>
    public void MoveKeys(ReadOnlySpan<Keyframe> keys)
    {
        if (keys.Length != _keys.Length)
            throw new ArgumentException($"the curve has {_keys.Length} keys, {keys.Length} were given to move it to", nameof(keys));
        keys.CopyTo(_keys);
        Sort(_keys);
    }

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the keys in time order; gives its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to the end point.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float m = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, m), new Keyframe(timeEnd, valueEnd, m, 0));
    }

    /// <summary>One value from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    /// <summary>A smooth start and stop between two values (flat slopes at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The curve's value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;
        float start = keys[0].time, end = keys[n - 1].time;
        if (time < start) time = Wrap(time, start, end, preWrapMode);
        else if (time > end) time = Wrap(time, start, end, postWrapMode);
        if (time <= start) return keys[0].value;
        if (time >= end) return keys[n - 1].value;

        // The segment [keys[lo], keys[lo + 1]) that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(in keys[lo], in keys[lo + 1], time);
    }

    private static float Wrap(float t, float start, float end, WrapMode mode)
    {
        float span = end - start;
        if (span <= 0) return start;
        switch (mode)
        {
            case WrapMode.Loop:
                {
                    float u = (t - start) % span;
                    if (u < 0) u += span;
                    return start + u;
                }
            case WrapMode.PingPong:
                {
                    float u = (t - start) % (2 * span);
                    if (u < 0) u += 2 * span;
                    return start + (u <= span ? u : 2 * span - u);
                }
            default:
                return Math.Clamp(t, start, end);
        }
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        bool weightedOut = (a.weightedMode & WeightedMode.Out) != 0;
        bool weightedIn = (b.weightedMode & WeightedMode.In) != 0;
        if (!weightedOut && !weightedIn)
        {
            float s2 = s * s, s3 = s2 * s;
            return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * dt * a.outTangent +
                   (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * dt * b.inTangent;
        }

        // Handles in time as fractions of the segment; a weight past [0, 1] would fold time back.
        float w1 = weightedOut ? Math.Clamp(a.outWeight, 0f, 1f) : Third;
        float w2 = weightedIn ? Math.Clamp(b.inWeight, 0f, 1f) : Third;
        float x1 = w1, x2 = 1 - w2;
        float y0 = a.value, y1 = a.value + w1 * dt * a.outTangent, y2 = b.value - w2 * dt * b.inTangent, y3 = b.value;
        float u = SolveBezierTime(x1, x2, s);
        float v = 1 - u;
        return v * v * v * y0 + 3 * v * v * u * y1 + 3 * v * u * u * y2 + u * u * u * y3;
    }

    /// <summary>
    /// The Bézier parameter at which the time polynomial 3v²u·x1 + 3vu²·x2 + u³ reaches <paramref name="s"/>.
    /// With both handles in [0, 1] the polynomial never falls, so a Newton step kept inside a shrinking
    /// bracket always converges.
    /// </summary>
    private static float SolveBezierTime(float x1, float x2, float s)
    {
        float lo = 0, hi = 1, u = s;
        for (int i = 0; i < 32; i++)
        {
            float v = 1 - u;
            float x = 3 * v * v * u * x1 + 3 * v * u * u * x2 + u * u * u - s;
            if (MathF.Abs(x) < 1e-7f) break;
            if (x > 0) hi = u; else lo = u;
            float d = 3 * v * v * x1 + 6 * v * u * (x2 - x1) + 3 * u * u * (1 - x2);
            float next = d > 1e-6f ? u - x / d : -1;
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return u;
    }

    private static void Sort(Keyframe[] keys)
    {
        // Insertion sort: few keys, usually in order already, and it keeps equal times in their order.
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > k.time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }
}
