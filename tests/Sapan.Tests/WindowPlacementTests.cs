/*
 * Checks the three placement rules with plain numbers and no window: where a remembered position
 * is moved to, what size is the default, and when a remembered size is used. Only the last needs
 * settings, which are kept in memory.
 */
using Sapan.Platform.Settings;
using Sapan.Window;
using Area = Sapan.Window.WindowPlacement.Area;

namespace Sapan.Tests;

/// <summary>A placement kept on one monitor and used on another must never leave the window out of reach.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Each axis is held between the monitor's origin and its far edge less the window: x 3000
    /// becomes 1920 − 540 = 1380. Origins may be negative, as in −300 + 1024 − 600 = 124.
    /// </summary>
    [Theory]
    // x, y, width, height of the window; the monitor; where the window goes.
    [InlineData(100, 50, 540, 1080, 0, 0, 1920, 1200, 100, 50)]
    [InlineData(3000, 2000, 540, 1080, 0, 0, 1920, 1200, 1380, 120)]
    [InlineData(-900, -40, 540, 1080, 0, 0, 1920, 1200, 0, 0)]
    [InlineData(1700, 900, 540, 600, 0, 0, 1366, 768, 826, 168)]
    [InlineData(2100, 10, 540, 1080, 1920, 0, 2560, 1440, 2100, 10)]
    [InlineData(100, 10, 540, 1080, 1920, 0, 2560, 1440, 1920, 10)]
    [InlineData(5000, 5000, 800, 600, 1920, -300, 1280, 1024, 2400, 124)]
    public void A_remembered_position_keeps_the_whole_window_on_the_monitor(int x, int y, int w, int h, int mx, int my, int mw, int mh, int ex, int ey) =>
        Assert.Equal((ex, ey), WindowPlacement.Clamped(x, y, w, h, new Area(mx, my, mw, mh)));

    /// <summary>
    /// In these rows the height is nine tenths of the monitor's and the width half of that, rounded
    /// down: 768 gives 691 and 345.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 540, 1080)]
    [InlineData(1366, 768, 345, 691)]
    [InlineData(800, 600, 270, 540)]
    public void The_default_size_fits_the_monitor_with_room_to_spare_and_keeps_its_shape(int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowPlacement.DefaultSize(new Area(0, 0, mw, mh)));

    /// <summary>
    /// An exact fit is kept, but a width of 100 is dropped although it fits.
    /// </summary>
    [Theory]
    [InlineData(900, 1600, 1920, 1200, false)]
    [InlineData(2400, 1000, 1920, 1200, false)]
    [InlineData(540, 1080, 1920, 1200, true)]
    [InlineData(1920, 1200, 1920, 1200, true)]
    [InlineData(540, 1080, 0, 0, true)]
    [InlineData(100, 1080, 1920, 1200, false)]
    public void A_remembered_size_larger_than_the_display_is_dropped_for_the_default(int w, int h, int dw, int dh, bool kept)
    {
        using var settings = StoredSettings.InMemory();
        settings.SetInt("PencereGenislik", w);
        settings.SetInt("PencereYukseklik", h);
        // A zero width in the row stands for an unknown display, against which the size is kept.
        var placement = new WindowPlacement(settings);
        (int, int)? display = dw > 0 ? (dw, dh) : null;
        Assert.Equal(kept ? (w, h) : null, placement.StoredSize(display));
    }
}
