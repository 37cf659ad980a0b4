namespace Sapan.Platform;

/// <summary>
/// A value over time through key frames. Between two keys the value follows a cubic Hermite segment
/// set by the keys' tangents; weights are kept for the content but do not bend the segment.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params Keyframe[] keys) => this.keys = [.. keys.OrderBy(k => k.time)];

    public Keyframe[] keys { get; }

    public int length => keys.Length;

    /// <summary>Time of the last key; 0 for an empty curve.</summary>
    public float duration => keys.Length == 0 ? 0 : keys[^1].time;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        float s = (t - a.time) / span, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * span * a.outTangent +
               (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * span * b.inTangent;
    }
}
