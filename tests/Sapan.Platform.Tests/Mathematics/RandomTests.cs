using Sapan.Platform.Randomness;

namespace Sapan.Platform.Tests.Mathematics;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_value()
    {
        var r = new GameRandom(42);
        var seen = new int[3];
        for (int i = 0; i < 3000; i++) seen[r.Range(0, 3)]++;
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(7, r.Range(7, 8));
    }

    [Fact]
    public void Float_ranges_include_both_bounds_and_stay_inside()
    {
        var r = new GameRandom(1);
        for (int i = 0; i < 10000; i++) Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        var c = new GameRandom(100);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Hsv_colours_keep_to_their_value_range()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 200; i++)
        {
            var col = r.ColorHSV(0, 1, 0.5f, 1, 0.8f, 1);
            Assert.InRange(MathF.Max(col.r, MathF.Max(col.g, col.b)), 0.8f - 1e-5f, 1f + 1e-5f);
            Assert.Equal(1f, col.a);
        }
    }
}
