/*
 * Checks the arithmetic that places pictures, without drawing anything. Place and Fill return a
 * target rectangle with the part of the picture to show in it, and RadialFan writes matching
 * points and picture coordinates into the caller's buffers. Window y and picture v both grow
 * downward here.
 */
using System.Numerics;
using Quillbay.Rendering;
using Quillbay.Engine.UI;

namespace Quillbay.Rendering.Tests;

public class ImageGeometryTests
{
    /// <summary>
    /// The offset 10, 20 is not zero, so a result that forgets the rectangle's origin fails.
    /// </summary>
    private static readonly RectF Square = new(10, 20, 100, 100);

    [Theory]
    // A 200 × 100 picture in a 100 × 100 rect.
    [InlineData(ScaleMode.Stretch, 10, 20, 100, 100, 0, 0, 1, 1)]
    [InlineData(ScaleMode.Cover, 10, 20, 100, 100, 0.25f, 0, 0.75f, 1)]
    [InlineData(ScaleMode.Fit, 10, 45, 100, 50, 0, 0, 1, 1)]
    public void ScaleModesPlaceAWidePicture(ScaleMode mode, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        // Cover shows 100 of the 200 pixels across, cutting a quarter from each side. Fit halves
        // the picture to 100 × 50 and centres it, so y is 20 + 25 = 45.
        var (dest, uv) = ImageGeometry.Place(mode, Square, 200, 100);
        Assert.Equal(new RectF(x, y, w, h), dest);
        Assert.Equal(new UvRect(u0, v0, u1, v1), uv);
    }

    [Fact]
    public void Cover_cuts_a_tall_picture_top_and_bottom()
    {
        // Only 100 of the 400 rows fit, a quarter of the height, which leaves 0.375 to cut at each
        // end.
        var (dest, uv) = ImageGeometry.Place(ScaleMode.Cover, Square, 100, 400);
        Assert.Equal(Square, dest);
        Assert.Equal(new UvRect(0, 0.375f, 1, 0.625f), uv);
    }

    [Fact]
    public void A_horizontal_fill_keeps_the_left_part()
    {
        var (dest, uv) = ImageGeometry.Fill(FillMethod.Horizontal, 0.25f, Square, UvRect.Full);
        Assert.Equal(new RectF(10, 20, 25, 100), dest);
        Assert.Equal(new UvRect(0, 0, 0.25f, 1), uv);
    }

    [Fact]
    public void A_vertical_fill_keeps_the_bottom_part_of_the_rect_and_of_the_picture()
    {
        // The lowest quarter starts at 20 + 75 = 95, and at 0.75 in the picture.
        var (dest, uv) = ImageGeometry.Fill(FillMethod.Vertical, 0.25f, Square, UvRect.Full);
        Assert.Equal(new RectF(10, 95, 100, 25), dest);
        Assert.Equal(new UvRect(0, 0.75f, 1, 1), uv);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(2f, 100)]
    public void Fill_amounts_are_clamped(float amount, float width) =>
        Assert.Equal(width, ImageGeometry.Fill(FillMethod.Horizontal, amount, Square, UvRect.Full).Dest.Width);

    [Fact]
    public void A_quarter_radial_fill_sweeps_clockwise_from_the_top_to_the_right()
    {
        // The buffers must hold the longest fan; only the first n entries are filled in.
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        Span<Vector2> uvs = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        var n = ImageGeometry.RadialFan(Square, UvRect.Full, 0.25f, points, uvs);

        // Centre, top centre, top-right corner, right centre (window y grows downward).
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(60, 70), points[0]);
        Assert.Equal(new Vector2(60, 20), points[1]);
        Assert.Equal(new Vector2(110, 20), points[2]);
        Assert.Equal(110, points[3].X, 3);
        Assert.Equal(70, points[3].Y, 3);
        Assert.Equal(new Vector2(1, 0), uvs[2]);
    }

    [Fact]
    public void A_full_radial_fill_visits_every_corner_and_an_empty_one_draws_nothing()
    {
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        Span<Vector2> uvs = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        // Seven points are the centre, the top centre, four corners and the top centre again to
        // close the round.
        Assert.Equal(7, ImageGeometry.RadialFan(Square, UvRect.Full, 1f, points, uvs));
        Assert.Equal(0, ImageGeometry.RadialFan(Square, UvRect.Full, 0f, points, uvs));
    }
}
