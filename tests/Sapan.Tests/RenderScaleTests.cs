using Sapan.Window;

namespace Sapan.Tests;

public class RenderScaleTests
{
    private const double Budget = RenderScale.BudgetMs;

    private static void Feed(RenderScale scale, double periodMs, int frames)
    {
        for (int i = 0; i < frames; i++) scale.Observe(periodMs);
    }

    [Theory]
    [InlineData(2.0, 0.66)]     // twice the budget: about 1/√2 of the pixels' side
    [InlineData(4.0, 0.46)]
    [InlineData(20.0, 0.4)]     // hopeless: the lowest scale, never below
    public void Frames_that_miss_the_budget_lower_the_scale_as_far_as_the_pixels_predict(double overBudget, float atMost)
    {
        var scale = new RenderScale();
        Feed(scale, Budget * overBudget, 24);
        Assert.InRange(scale.Value, RenderScale.Lowest, atMost);
    }

    /// <summary>
    /// A machine whose frame costs a fixed part (the interface, the stretch, the present) plus a part that
    /// goes with the scene's pixels: it finds the scale its frames fit at within the first second of play,
    /// not over several, and stays there.
    /// </summary>
    [Theory]
    [InlineData(6.0, 24.0)]     // the fixed part a quarter of a full-resolution frame
    [InlineData(14.0, 16.0)]    // nearly half, as in a narrow window on software GL: each step down gains less than the pixels say
    [InlineData(10.0, 40.0)]    // slow all round: fits only near the lowest scale
    [InlineData(2.0, 60.0)]     // nearly all pixels
    public void A_slow_machine_reaches_the_scale_its_frames_fit_at_within_a_second(double fixedMs, double pixelsMs)
    {
        double Period(float s) => fixedMs + pixelsMs * s * s;
        var scale = new RenderScale();
        for (int i = 0; i < 60; i++) scale.Observe(Period(scale.Value));
        Assert.True(Period(scale.Value) <= Budget * 1.06, $"at {scale.Value} after a second a frame takes {Period(scale.Value):0.0} ms");
        // Not lower than it needs: one step up would miss.
        Assert.True(Period(scale.Value + RenderScale.Step) > Budget * 0.9 || scale.Value == 1f, $"{scale.Value} is lower than the frames need");
        // From there it never drops lower, and climbs no higher than a step above the best scale that fits
        // (a step up it tries now and then, as at a frame rate cap, and takes back when it misses).
        float reached = scale.Value, best = reached;
        while (best < 1f && Period(best + RenderScale.Step) <= Budget * 1.06) best += RenderScale.Step;
        for (int i = 0; i < 24 * 20; i++)
        {
            scale.Observe(Period(scale.Value));
            Assert.InRange(scale.Value, reached - 1e-4f, best + RenderScale.Step + 1e-4f);
        }
    }

    /// <summary>
    /// Below full resolution every frame pays the stretch over the window, so the scales just under full
    /// resolution are never taken, however the frames come: down from full resolution, up from below,
    /// at a cap or without one.
    /// </summary>
    [Theory]
    [InlineData(false, 1.1)]
    [InlineData(false, 1.3)]
    [InlineData(true, 1.05)]
    [InlineData(true, 1.2)]
    public void No_scale_stands_between_the_highest_reduced_one_and_full_resolution(bool uncapped, double overBudget)
    {
        var scale = new RenderScale { Uncapped = uncapped };
        var seen = new HashSet<float>();
        // Down from full resolution by a little, then a long while of frames that fit, some roomy.
        Feed(scale, Budget * overBudget, 24);
        seen.Add(scale.Value);
        for (int i = 0; i < 24 * 80; i++)
        {
            scale.Observe(i % 48 < 24 ? Budget * 0.5 : Budget * 0.8);
            seen.Add(scale.Value);
        }
        Assert.DoesNotContain(seen, v => v > RenderScale.HighestReduced + 1e-4f && v < 1f);
        Assert.Contains(1f, seen);
        Assert.True(seen.Min() <= RenderScale.HighestReduced + 1e-4f, "the slow frames lowered nothing");
    }

    /// <summary>
    /// Without a cap the periods show the room a frame leaves: a machine that must step down settles where
    /// the typical frame leaves a tenth of the budget or more to the slower ones, not where it takes the
    /// whole budget, and it does not creep up to the budget by tries as it must behind a cap; one whose
    /// frames fit at full resolution stays there.
    /// </summary>
    [Theory]
    [InlineData(6.0, 24.0, false)]
    [InlineData(8.0, 10.0, false)]
    [InlineData(2.0, 40.0, false)]
    [InlineData(8.0, 6.5, true)]       // full resolution at 0.87 of the budget: it fits
    public void Without_a_cap_the_typical_frame_keeps_room_for_the_slower_ones(double fixedMs, double pixelsMs, bool fitsAtFull)
    {
        double Period(float s) => fixedMs + pixelsMs * s * s;
        var scale = new RenderScale { Uncapped = true };
        for (int i = 0; i < 24 * 40; i++)
        {
            scale.Observe(Period(scale.Value));
            if (i > 60 && !fitsAtFull) Assert.True(Period(scale.Value) <= Budget * 0.9, $"at {scale.Value} a frame takes {Period(scale.Value):0.0} ms");
        }
        if (fitsAtFull)
        {
            Assert.Equal(1f, scale.Value);
            return;
        }
        // And not lower than that needs: the next scale up would take more than that share.
        float next = scale.Value >= RenderScale.HighestReduced - 1e-4f ? 1f : scale.Value + RenderScale.Step;
        Assert.True(scale.Value == 1f || Period(next) > Budget * 0.55, $"{scale.Value} is lower than the frames need");
    }

    [Fact]
    public void A_single_slow_frame_moves_nothing()
    {
        var scale = new RenderScale();
        Feed(scale, Budget * 0.5, 23);
        scale.Observe(500);
        Feed(scale, Budget * 0.5, 48);
        Assert.Equal(1f, scale.Value);
    }

    [Fact]
    public void Measured_room_to_spare_brings_the_scale_back_to_full()
    {
        var scale = new RenderScale();
        Feed(scale, Budget * 3, 24);
        Assert.True(scale.Value < 0.7f);
        Feed(scale, Budget * 0.3, 24 * 10);
        Assert.Equal(1f, scale.Value);
    }

    [Fact]
    public void At_the_cap_it_tries_a_step_up_and_waits_longer_after_a_try_that_missed()
    {
        var scale = new RenderScale();
        Feed(scale, Budget * 1.8, 24);
        // The first window that fits settles it: from there windows of 24 frames decide.
        Feed(scale, Budget, RenderScale.FirstWindow);
        float settled = scale.Value;
        // Capped at 60 a second, frames that fit all take the budget: a step up is only a try.
        int WindowsUntilATry()
        {
            for (int w = 1; w <= 200; w++)
            {
                float before = scale.Value;
                Feed(scale, Budget, 24);
                if (scale.Value > before) return w;
            }
            return int.MaxValue;
        }
        int first = WindowsUntilATry();
        Assert.Equal(settled + RenderScale.Step, scale.Value, 1e-4f);
        Feed(scale, Budget * 1.2, 24);          // the try missed: back down
        Assert.True(scale.Value <= settled + 1e-4f);
        int second = WindowsUntilATry();
        Assert.True(second >= 2 * first - 1, $"first try after {first} windows, the next after {second}");
    }

    [Fact]
    public void A_pinned_scale_stays_where_it_was_put()
    {
        var scale = new RenderScale(0.6f);
        Feed(scale, Budget * 5, 240);
        Feed(scale, Budget * 0.1, 240);
        Assert.Equal(0.6f, scale.Value, 1e-4f);
    }
}
