using Quillbay.Desktop.Rendering;

namespace Quillbay.Desktop.Tests.Rendering;

public class ScreenReachTests
{
    // A 540 x 960 window; the strip's pages are one window wide.
    [Theory]
    [InlineData(0, 0, 540, 960, ScreenReach.Shown)]        // the page shown
    [InlineData(-539, 0, 540, 960, ScreenReach.Shown)]     // sliding out, a pixel still in view
    [InlineData(540, 0, 540, 960, ScreenReach.Near)]       // the next page, just beyond the right edge
    [InlineData(-540, 0, 540, 960, ScreenReach.Near)]      // the previous page
    [InlineData(1080, 0, 540, 960, ScreenReach.Far)]       // two pages away
    [InlineData(-1100, 0, 540, 960, ScreenReach.Far)]
    [InlineData(100, 960, 50, 50, ScreenReach.Near)]       // below the bottom edge
    [InlineData(100, -1960, 50, 50, ScreenReach.Far)]
    public void A_rect_is_shown_near_or_far(float x, float y, float width, float height, ScreenReach expected)
    {
        Assert.Equal(expected, ScreenReaches.Of(new RectF(x, y, width, height), 540, 960));
    }
}
