/*
 * Checks how an animation curve turns keys into values: Hermite segments between plain keys,
 * Bézier segments where a key carries weights, wrap modes outside the keys, and editing of the key
 * list. Plain segments are compared with values worked out by hand. Weighted ones are compared
 * with `BezierByBruteForce`, an independent and slow evaluation of the same curve. A further test
 * ties the two forms together, since weights of one third must reproduce the Hermite result.
 */
using Sapan.Platform.Animation;

namespace Sapan.Platform.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// A weighted segment worked out the long way: the Bézier through its four control points sampled
    /// finely, and the value read where its time passes <paramref name="t"/>.
    /// </summary>
    private static float BezierByBruteForce(Keyframe a, Keyframe b, float t)
    {
        float dt = b.time - a.time;
        // A side that is not weighted gets one third, the handle length at which the Bézier equals
        // the Hermite segment.
        float w1 = (a.weightedMode & WeightedMode.Out) != 0 ? a.outWeight : 1f / 3f;
        float w2 = (b.weightedMode & WeightedMode.In) != 0 ? b.inWeight : 1f / 3f;
        // A handle reaches its weight times the segment's length in time, and its height is that
        // reach times the tangent. For the 100-unit "lerp" case the inner points are (0.1, 0.09)
        // and (0.1, 100).
        double[] xs = [a.time, a.time + w1 * dt, b.time - w2 * dt, b.time];
        double[] ys = [a.value, a.value + w1 * dt * a.outTangent, b.value - w2 * dt * b.inTangent, b.value];
        double prevX = xs[0], prevY = ys[0];
        const int steps = 200_000;
        for (int i = 1; i <= steps; i++)
        {
            double u = i / (double)steps, v = 1 - u;
            double x = v * v * v * xs[0] + 3 * v * v * u * xs[1] + 3 * v * u * u * xs[2] + u * u * u * xs[3];
            double y = v * v * v * ys[0] + 3 * v * v * u * ys[1] + 3 * v * u * u * ys[2] + u * u * u * ys[3];
            // Time never runs backwards along the curve while both weights lie in 0 to 1, so the
            // first sample at or past `t` is the right crossing. The value is then interpolated
            // between the two samples around it.
            if (x >= t)
            {
                // The guard avoids dividing by zero when two neighbouring samples share the same
                // time.
                double f = x > prevX ? (t - prevX) / (x - prevX) : 0;
                return (float)(prevY + f * (y - prevY));
            }
            prevX = x; prevY = y;
        }
        return b.value;
    }

    /// <summary>
    /// With flat ends the value is 10·(3u² − 2u³), so a quarter in gives 10·(0.1875 − 0.03125) =
    /// 1.5625. In the last case the starting slope of 1 adds 0.125 to the midpoint's 0.5, giving
    /// 0.625.
    /// </summary>
    public static TheoryData<string, Keyframe, Keyframe, float, float> Segments => new()
    {
        // Plain keys: flat at both ends, the smooth start and stop.
        { "plain, at the first key", new Keyframe(0, 0), new Keyframe(1, 10), 0f, 0f },
        { "plain, at the last key", new Keyframe(0, 0), new Keyframe(1, 10), 1f, 10f },
        { "plain, mid-segment", new Keyframe(0, 0), new Keyframe(1, 10), 0.5f, 5f },
        { "plain, a quarter in", new Keyframe(0, 0), new Keyframe(1, 10), 0.25f, 1.5625f },
        // Linear tangents (the same slope on both keys): a straight line, 0 to 4 in 2 s.
        { "linear, a quarter in", new Keyframe(0, 0, 2, 2), new Keyframe(2, 4, 2, 2), 0.5f, 1f },
        { "linear, mid-segment", new Keyframe(0, 0, 2, 2), new Keyframe(2, 4, 2, 2), 1f, 2f },
        { "linear, flat axis", new Keyframe(0, 3, 0, 0), new Keyframe(2, 3, 0, 0), 1.3f, 3f },
        // Hermite with slopes: 0 to 1 over 1 s, slope 1 out of the first, 0 into the last.
        { "hermite with slopes, mid-segment", new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 0, 0), 0.5f, 0.625f },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Unweighted_segments_follow_the_hermite_through_the_keys(string name, Keyframe a, Keyframe b, float t, float expected)
    {
        _ = name;
        Assert.Equal(expected, new AnimationCurve(a, b).Evaluate(t), 5);
    }

    /// <summary>
    /// In the last case only the first key is weighted: its handle ends at (0.7, 21), while the
    /// unweighted second key puts its own at (0.667, 11.67).
    /// </summary>
    public static TheoryData<string, Keyframe, Keyframe> Weighted => new()
    {
        // The "lerp" reset: slope 0.9 out of the start with weight 0.1, flat into the end with weight 0.9.
        { "lerp, 100 units in 1 s", new Keyframe(0, 0, 0.9f, 0.9f, 0.1f, 0.1f), new Keyframe(1, 100, 0, 0, 0.9f, 0.9f) },
        { "lerp, 0.1 units in 2 s", new Keyframe(0, 5, 0.9f, 0.9f, 0.1f, 0.1f), new Keyframe(2, 5.1f, 0, 0, 0.9f, 0.9f) },
        // The "accelerating" mode: heavy weight out of the start, light into the end.
        { "hizlanan, 10 units in 0.5 s", new Keyframe(0, 0, 0.4f, 0.4f, 0.9f, 0.9f), new Keyframe(0.5f, 10, 0.9f, 0.9f, 0.1f, 0.1f) },
        { "only the out side weighted", new Keyframe(0, 0, 0, 30, 0, 0.7f) { weightedMode = WeightedMode.Out }, new Keyframe(1, 10, -5, 0) },
    };

    [Theory]
    [MemberData(nameof(Weighted))]
    public void Weighted_segments_follow_the_bezier_with_handles_at_weight_times_the_segment(string name, Keyframe a, Keyframe b)
    {
        _ = name;
        var curve = new AnimationCurve(a, b);
        // The ends are held to five decimals, tighter than the inside, because a curve must pass
        // through its keys.
        Assert.Equal(a.value, curve.Evaluate(a.time), 5);
        Assert.Equal(b.value, curve.Evaluate(b.time), 5);
        float span = b.time - a.time;
        foreach (float f in new[] { 0.1f, 0.25f, 0.5f, 0.75f, 0.9f })
        {
            float t = a.time + f * span;
            float expected = BezierByBruteForce(a, b, t);
            // The tolerance is a thousandth of the change in value but at least 0.001: 0.1 for the
            // 100-unit case, 0.001 for the 0.1-unit one.
            float tolerance = 1e-3f * MathF.Max(1f, MathF.Abs(b.value - a.value));
            Assert.InRange(curve.Evaluate(t), expected - tolerance, expected + tolerance);
        }
    }

    [Fact]
    public void Lerp_reset_rushes_towards_its_target_then_settles()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0.9f, 0.9f, 0.1f, 0.1f), new Keyframe(1, 100, 0, 0, 0.9f, 0.9f));
        // Both handles sit near the start in time: half the way is covered in the first fifth.
        Assert.True(curve.Evaluate(0.2f) > 45, $"{curve.Evaluate(0.2f)}");
        float previous = 0;
        for (int i = 1; i <= 100; i++)
        {
            float v = curve.Evaluate(i / 100f);
            // The small slack forgives rounding near the flat end without letting a real dip
            // through.
            Assert.True(v >= previous - 1e-4f, $"falls back at {i / 100f}: {v} < {previous}");
            previous = v;
        }
    }

    [Fact]
    public void Weights_of_one_third_give_the_hermite_segment_back()
    {
        // Handles at one third space the control points evenly in time, so time becomes linear in
        // the Bézier parameter and both forms are the same cubic.
        var plain = new AnimationCurve(new Keyframe(0, 2, 0, 3), new Keyframe(1.5f, -1, -4, 0));
        var weighted = new AnimationCurve(new Keyframe(0, 2, 0, 3, 1f / 3, 1f / 3), new Keyframe(1.5f, -1, -4, 0, 1f / 3, 1f / 3));
        for (float t = 0; t <= 1.5f; t += 0.05f) Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 4);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, 2.5f, 10f)]
    [InlineData(WrapMode.Once, -1f, 0f)]
    [InlineData(WrapMode.Loop, 2.25f, 2.5f)]
    [InlineData(WrapMode.Loop, -0.75f, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 2.25f, 2.5f)]
    [InlineData(WrapMode.PingPong, -0.25f, 2.5f)]
    public void Wrap_modes_clamp_repeat_or_mirror_time_outside_the_keys(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        // Both sides get the mode, so one table can probe times before the first key and after the
        // last. Loop maps 2.25 and -0.75 to 0.25, hence 2.5; PingPong mirrors 1.25 to 0.75, hence
        // 7.5.
        curve.preWrapMode = curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_step_holds_the_earlier_value()
    {
        // The keys are given in reverse to show that the constructor sorts them.
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        // `AddKey` returns the new key's index. At a time already taken it returns -1 and keeps
        // the existing key, so the value stays 20 rather than 30.
        Assert.Equal(1, curve.AddKey(0.5f, 20));
        Assert.Equal(-1, curve.AddKey(0.5f, 30));
        Assert.Equal([0f, 0.5f, 1f], curve.keys.Select(k => k.time));
        Assert.Equal(20f, curve.Evaluate(0.5f));
        Assert.Equal(1f, curve.duration);

        // An infinite outgoing tangent turns the segment into a step: 1 holds right up to the next
        // key, whose value applies from its own time on.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
        // A curve with no keys evaluates to 0 instead of failing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(7f, AnimationCurve.Constant(0, 1, 7).Evaluate(0.4f));
    }

    [Fact]
    public void Moving_the_keys_rewrites_the_curve_in_place_in_time_order_and_allocates_nothing()
    {
        var egri = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        ReadOnlySpan<Keyframe> ileri = [new Keyframe(0, 2), new Keyframe(0.5f, 4)];
        // This first call runs before the measurement, so one-time costs of calling the method are
        // not counted.
        egri.MoveKeys(ileri);
        long once = GC.GetAllocatedBytesForCurrentThread();
        egri.MoveKeys([new Keyframe(2, 8), new Keyframe(0, 6)]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - once);
        // Given out of order, the keys are put in time order.
        Assert.Equal(0, egri[0].time);
        Assert.Equal(6, egri[0].value);
        Assert.Equal(8, egri.Evaluate(2));
        Assert.Equal(2, egri.duration);
        // The number of keys has to match the curve's own. A mismatch throws, and the curve keeps
        // its two keys.
        Assert.Throws<ArgumentException>(() => egri.MoveKeys([new Keyframe(0, 1)]));
        Assert.Equal(2, egri.length);
    }
}
