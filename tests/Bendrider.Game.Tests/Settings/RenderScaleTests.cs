/*
 * Pins the share of the window size at which the view is drawn, for fixed percents and for the
 * automatic choice.
 */
using Bendrider.Game.Settings;

namespace Bendrider.Game.Tests.Settings;

public sealed class RenderScaleTests
{
    /// <summary>
    /// Automatic at 1920 by 1080 gives 720 / 1080 = 0.6667. Results stay between 0.5 and 1, and an
    /// empty window gives 1.
    /// </summary>
    [Theory]
    [InlineData(RenderScale.Auto, 1280, 720, 1f)]
    [InlineData(RenderScale.Auto, 1024, 576, 1f)]
    [InlineData(RenderScale.Auto, 1920, 1080, 0.6667f)]
    [InlineData(RenderScale.Auto, 2560, 1440, 0.5f)]
    [InlineData(RenderScale.Auto, 7680, 4320, 0.5f)]
    [InlineData(RenderScale.Auto, 0, 0, 1f)]
    [InlineData(75, 1920, 1080, 0.75f)]
    [InlineData(100, 3840, 2160, 1f)]
    [InlineData(20, 1280, 720, 0.5f)]
    [InlineData(150, 1280, 720, 1f)]
    public void The_view_is_drawn_at_the_chosen_share_or_at_most_720p_worth_of_pixels_when_automatic(int percent, int width, int height, float expected) =>
        Assert.Equal(expected, RenderScale.Fraction(percent, width, height), 3);
}
