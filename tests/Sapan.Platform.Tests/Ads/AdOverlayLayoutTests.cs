/*
 * Checks the geometry of the full-screen advert without drawing it. Both theories take their
 * window sizes from one shared table, ask `AdOverlay` for its boxes as pure functions of width and
 * height, and compare the rectangles. The first tests containment, size and pairwise separation;
 * the second tests that the text area of the reward status box is narrower than the box.
 */
using Sapan.Platform.Ads;
using Sapan.Platform.Interface;

namespace Sapan.Platform.Tests.Ads;

/// <summary>The full-screen advert's boxes in windows of every shape: inside the window and clear of one another.</summary>
public class AdOverlayLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 1080 }, { 800, 900 }, { 1920, 1080 }, { 3840, 2160 }, { 400, 1000 }, { 1080, 2160 } };

    /// <summary>
    /// The hundredth of a pixel of slack keeps float rounding at a window edge from failing a box
    /// that sits exactly on it.
    /// </summary>
    private static bool Inside(Rect r, int w, int h) => r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not count as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_box_lies_in_the_window_and_none_covers_another(int w, int h)
    {
        var title = AdOverlay.Title(w, h);
        var close = AdOverlay.CloseButton(w, h);
        var label = AdOverlay.NoRewardLabel(w, h);
        var status = AdOverlay.RewardStatus(w, h);
        var boxes = new (string name, Rect r)[] { ("title", title), ("close", close), ("no-reward label", label), ("reward status", status) };
        foreach (var (name, r) in boxes)
        {
            Assert.True(Inside(r, w, h), $"the {name} box {r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0} leaves a {w}x{h} window");
            Assert.True(r.width > 0 && r.height > 0, $"the {name} box is empty in {w}x{h}");
        }
        // Starting `j` after `i` takes each pair once and never compares a box with itself: four
        // boxes give six pairs.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].r, boxes[j].r), $"the {boxes[i].name} and the {boxes[j].name} overlap in {w}x{h}");
        // The label is big enough to read: at least three quarters of the unit's 4 %.
        Assert.True(label.height >= AdOverlay.Unit(w, h) * 0.03f, $"the no-reward label is {label.height:0.0} px high in {w}x{h}");
        Assert.True(label.width >= AdOverlay.Unit(w, h) * 0.4f, $"the no-reward label is {label.width:0} px wide in {w}x{h}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Text_areas_keep_a_margin_inside_their_box(int w, int h)
    {
        var box = AdOverlay.RewardStatus(w, h);
        var text = AdOverlay.TextArea(box);
        // The margin is needed on both sides, yet together the two may take less than a fifth of
        // the box's width.
        Assert.True(text.xMin > box.xMin && text.xMax < box.xMax && text.width > box.width * 0.8f, $"{text.xMin:0}..{text.xMax:0} in {box.xMin:0}..{box.xMax:0}");
    }
}
