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
