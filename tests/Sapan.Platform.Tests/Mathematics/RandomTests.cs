/*
 * Pins down the numbers GameRandom gives: the bounds of its ranges, repeatability from a seed, and
 * exact outputs for known seeds. All seeds are fixed, so a failure means the generator or the way
 * numbers are drawn from it has changed, not bad luck.
 */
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
        // Each of the three values is expected about 1000 times in 3000 draws, with 150 allowed
        // either way.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty range gives its lower bound, and a range of one gives its only value.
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
        // ToArray draws the numbers once; left lazy, the query would draw new ones each time it
        // was read.
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());
    }

    /// <summary>
    /// Known answers of the generator (SplitMix64 seeding, then xoshiro128**), worked out apart from this
    /// code: a change to the generator changes every level of every seed and every recorded replay.
    /// </summary>
    [Theory]
    [InlineData(0UL, new uint[] { 0xdec9045d, 0x9a089d75, 0xab77d362, 0xc3e16405, 0x5c95a8da, 0x60dea056 })]
    [InlineData(1UL, new uint[] { 0x650941ba, 0x54d30301, 0x25d2f321, 0x3fabdca9, 0x2ab8e0a6, 0xf9890067 })]
    [InlineData(3UL, new uint[] { 0x79560c88, 0xbbf04321, 0xae8d0f9c, 0x506baf46, 0xb038a7c1, 0xb1a62763 })]
    public void The_generator_gives_its_known_answers(ulong seed, uint[] expected)
    {
        var r = new GameRandom(seed);
        // The expected array is used here only for its length, to draw as many numbers.
        Assert.Equal(expected, expected.Select(_ => r.NextUInt()).ToArray());
    }

    [Fact]
    public void Ranges_and_fractions_are_drawn_from_the_known_sequence()
    {
        var r = new GameRandom(7);
        Assert.Equal(new[] { 419, 361, 696, 835, 483, 241, 774, 74, 108, 380 }, Enumerable.Range(0, 10).Select(_ => r.Range(0, 1000)).ToArray());
        // Reseeding goes back to the start of the sequence, so the fractions match the integers
        // above: 0.41935 times 1000, cut down, is 419, then 361 and 696.
        r.Reseed(7);
        Assert.Equal(0.41935053f, r.value, 6);
        Assert.Equal(0.36189469f, r.value, 6);
        Assert.Equal(0.69681577f, r.value, 6);
    }

    [Fact]
    public void Hsv_colours_keep_to_their_value_range()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 200; i++)
        {
            var col = r.ColorHSV(0, 1, 0.5f, 1, 0.8f, 1);
            // The largest of the three channels is the HSV value, so it must lie within 0.8 to 1,
            // with a little slack for rounding.
            Assert.InRange(MathF.Max(col.r, MathF.Max(col.g, col.b)), 0.8f - 1e-5f, 1f + 1e-5f);
            Assert.Equal(1f, col.a);
        }
    }
}
