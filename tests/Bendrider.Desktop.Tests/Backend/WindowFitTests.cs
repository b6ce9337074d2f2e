/*
 * Checks the sums that keep a window inside a monitor: Fit for its size, KeepOnMonitor for its
 * position.
 */
using Bendrider.Desktop.Backend;

namespace Bendrider.Desktop.Tests.Backend;

public class WindowFitTests
{
    /// <summary>
    /// The tighter side sets the scale: 3000×2000 on 1280×720 takes 720 / 2000 = 0.36, giving
    /// 1080×720. A monitor of 0×0 leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1024, 576, 1280, 720, 1024, 576)]
    [InlineData(1366, 768, 1280, 720, 1280, 720)]
    [InlineData(3000, 2000, 1280, 720, 1080, 720)]
    [InlineData(3840, 2160, 1920, 1080, 1920, 1080)]
    [InlineData(2560, 600, 1920, 1080, 1920, 450)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void A_size_larger_than_the_monitor_is_scaled_down_to_fit_keeping_its_shape(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, mw, mh));

    /// <summary>
    /// The left edge may be at most 1280 - 1024 = 256 and the top 720 - 576 = 144, so (400, 300)
    /// becomes (256, 144).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1024, 576, 0, 0)]
    [InlineData(400, 300, 1024, 576, 256, 144)]
    [InlineData(-50, -20, 640, 360, 0, 0)]
    [InlineData(100, 100, 1280, 720, 0, 0)]
    public void A_window_that_would_hang_off_the_monitor_is_moved_back_onto_it(int x, int y, int w, int h, int ex, int ey) =>
        Assert.Equal((ex, ey), WindowFit.KeepOnMonitor(x, y, w, h, 0, 0, 1280, 720));
}
