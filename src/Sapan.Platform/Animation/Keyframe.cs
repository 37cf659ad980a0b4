namespace Sapan.Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time (seconds), with the slopes on either
/// side (value units per second). A weighted side bends its segment: its Bézier handle lies along the
/// slope at weight × the segment's length in time; an unweighted side acts as weight 1/3.
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public WeightedMode weightedMode;
    public float inWeight;
    public float outWeight;

    /// <summary>A plain key: flat on both sides, unweighted.</summary>
    public Keyframe(float time, float value) : this(time, value, 0, 0) { }

    /// <summary>A key with slopes, unweighted.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        weightedMode = WeightedMode.None;
        inWeight = outWeight = 0;
    }

    /// <summary>A key with slopes and weights, weighted on both sides.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        weightedMode = WeightedMode.Both;
        this.inWeight = inWeight;
        this.outWeight = outWeight;
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"Key({time}: {value}, in {inTangent} w{inWeight}, out {outTangent} w{outWeight}, {weightedMode})");
}
