using Sapan.Window;

namespace Sapan.Tests;

public class FrameTimesTests
{
    // Ten frames of play at 20 ms; the slow ones around them are an advert's and a load's.
    [Theory]
    [InlineData(true, "1 under a full-screen advert (p50 90.00 ms), 0 with a level load")]
    [InlineData(false, "0 under a full-screen advert, 1 with a level load (longest 90.00 ms)")]
    public void Frames_under_an_advert_or_with_a_load_are_reported_apart_from_the_frames_of_play(bool advert, string apart)
    {
        var times = new FrameTimes(100);
        for (int i = 0; i < 10; i++)
        {
            times.Add(20, 1, 2, 0, 0);
            times.Drawn(40, 30, 10);
        }
        times.Add(90, 1, 2, 0, 0, advert ? FrameKind.Advert : FrameKind.Load);

        string s = times.Summary();
        Assert.Contains("frame time p50 20.00 ms, p99 20.00 ms over 10 frames of play", s);
        Assert.Contains(apart, s);
        // What a frame of play drew is not thinned by a frame that drew no scene.
        Assert.Contains("drawn a frame: 40 boxes, 30 shapes, 10 texts", s);
        Assert.Equal(11, times.Count);
    }

    // What playing allocates is told by the frames of play alone: a load, the frame after it (where the
    // level's objects start and the map is laid out) and an advert's screen allocate on their own account.
    [Fact]
    public void Allocations_of_loads_and_adverts_are_kept_out_of_the_frames_of_play()
    {
        var times = new FrameTimes(100);
        for (int i = 0; i < 10; i++) times.Add(20, 1, 2, i == 3 ? 1000 : 0, i == 5 ? 50 : 0);
        times.Add(90, 1, 2, 2_000_000, 40_000, FrameKind.Load);
        times.Add(40, 1, 2, 1_000_000, 0, FrameKind.AfterLoad);
        times.Add(20, 1, 2, 70_000, 2_000, FrameKind.Advert);

        string s = times.Summary();
        Assert.Contains("allocated a frame of play: game 100 B, drawing 5 B (2 frames allocated at all)", s);
        Assert.Contains("the frames apart: game 3070000 B, drawing 42000 B in all", s);
        Assert.Contains("1 with a level load (longest 90.00 ms) and 1 right after one", s);
        Assert.Contains("over 10 frames of play", s);
    }
}
