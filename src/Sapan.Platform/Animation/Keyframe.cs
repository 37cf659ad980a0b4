namespace Sapan.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value units per second) on either side.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public WeightedMode weightedMode;
    public float inWeight;
    public float outWeight;

    public Keyframe(float time, float value) : this(time, value, 0, 0) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        weightedMode = WeightedMode.None;
        inWeight = outWeight = 0;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        this.inWeight = inWeight;
        this.outWeight = outWeight;
    }
}
