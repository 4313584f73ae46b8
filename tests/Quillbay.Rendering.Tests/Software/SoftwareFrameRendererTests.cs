/*
 * Draws small scenes in software and reads single pixels back. Each test builds its scene, calls
 * Step and only then renders, so the picture shows the stepped state. Elements are placed with y
 * growing upward from the canvas's bottom, while pixels are read with y growing downward from the
 * top, so most sample points have to be converted. Where nothing is drawn, the picture is opaque
 * black.
 */
using Quillbay.Rendering.Software;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Rendering.Tests.Software;

/// <summary>
/// The drawing rules, checked on the software picture of small scenes on a 400 × 200 screen. The window's
/// renderer follows the same rules through the same drawing pass.
/// </summary>
public class SoftwareFrameRendererTests
{
    [Fact]
    public void An_element_near_the_bottom_of_the_canvas_is_drawn_near_the_bottom_of_the_picture()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        // The rectangle covers canvas y 0 to 50, which is picture rows 150 to 199.
        Fill(canvas, "Low", 0, 0, 100, 50, Red);
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.Equal((400, 200), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 50, 175));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 50, 25));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 150, 175));
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        using var run = NewRun(400, 200);
        // The top canvas is made first on purpose: its sort order, not the order of creation, must
        // put it above the other.
        var top = Canvas(run, "Top", sortOrder: 5);
        var bottom = Canvas(run, "Bottom");
        Fill(bottom, "First", 0, 0, 200, 200, Red);
        Fill(bottom, "Second", 100, 0, 200, 200, Green);
        Fill(top, "Over", 250, 0, 150, 200, Blue);
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        // Only First covers x 50. At x 150 First and Second overlap, and at x 275 Second and Over
        // do, so each later sample shows which one wins.
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 50, 100));
        Assert.Equal((0, 255, 0, 255), Pixel(picture, 150, 100));
        Assert.Equal((0, 0, 255, 255), Pixel(picture, 275, 100));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        var outer = Rect(canvas, "Outer", 0, 0, 400, 200);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Rect(outer, "Inner", 0, 0, 400, 200);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Fill(inner, "White", 0, 0, 200, 200, Colour.White);
        // Both squares end at a quarter of white, about 64 of 255. The left one gets there through
        // two groups, 0.5 × 0.5, and the right one through the outer group and its own colour's
        // alpha.
        Fill(outer, "HalfWhite", 200, 0, 200, 200, Colour.White.WithAlpha(0.5f));
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.InRange(Pixel(picture, 100, 100).R, 62, 66);
        Assert.InRange(Pixel(picture, 300, 100).R, 62, 66);
    }

    /// <summary>
    /// The sample points lie 25 pixels from the centre at 200, 100, in the middle of where each
    /// half should land.
    /// </summary>
    [Theory]
    [InlineData(0f, 175, 100, 225, 100)]     // unturned: red left, green right
    [InlineData(90f, 200, 125, 200, 75)]     // a quarter turn counter-clockwise: the left half goes down
    [InlineData(-90f, 200, 75, 200, 125)]    // clockwise: it goes up
    [InlineData(180f, 225, 100, 175, 100)]
    public void ARotatedElementIsDrawnTurnedAboutItsPivotAndItsChildrenAreNot(float degrees, int redX, int redY, int greenX, int greenY)
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        var spinner = Rect(canvas, "Spinner", 200, 100, 100, 100);
        // With the pivot in the middle, the position 200, 100 is the element's centre, so it
        // covers x 150 to 250 and y 50 to 150.
        spinner.Transform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        spinner.AddComponent<RawImage>().texture = Halves(100, 100, Red, Green);
        // The child is added to a parent that turns, to show that the rotation is not passed down.
        // Unturned, it covers picture x 150 to 160 and y 140 to 150.
        Fill(spinner, "Child", 0, 0, 10, 10, Blue);
        spinner.Transform.LocalRotation = degrees;
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.Equal((255, 0, 0, 255), Pixel(picture, redX, redY));
        Assert.Equal((0, 255, 0, 255), Pixel(picture, greenX, greenY));
        // The child keeps its place at the element's lower-left corner.
        Assert.Equal((0, 0, 255, 255), Pixel(picture, 155, 145));
    }

    [Fact]
    public void A_scroll_view_cuts_its_children_to_its_viewport()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        var viewport = Rect(canvas, "Viewport", 100, 50, 100, 100);
        viewport.AddComponent<ScrollView>();
        // The content is offset by the viewport's own position, so it would cover x 0 to 300 over
        // the full height if it were not cut.
        Fill(viewport, "Content", -100, -50, 300, 200, Blue);
        // This sibling comes after the scroll view and lies outside its viewport, so it shows only
        // if the clip ends with the scroll view's children.
        Fill(canvas, "After", 300, 0, 100, 200, Green);
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.Equal((0, 0, 255, 255), Pixel(picture, 150, 100));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 50, 100));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 150, 20));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 250, 100));
        Assert.Equal((0, 255, 0, 255), Pixel(picture, 350, 10));
    }

    [Fact]
    public void Rounded_corners_leave_the_corner_out()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        Fill(canvas, "Rounded", 0, 0, 200, 200, Green).cornerRadius = 50;
        Fill(canvas, "Square", 200, 0, 200, 200, Green);
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        // The pixel is about 68 from the corner circle's centre at 50, 50, well beyond the radius
        // of 50.
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 2, 2));
        Assert.Equal((0, 255, 0, 255), Pixel(picture, 100, 100));
        // The middle of the top edge stays filled, so only the corners are cut, not a whole
        // border.
        Assert.Equal((0, 255, 0, 255), Pixel(picture, 100, 2));
        Assert.Equal((0, 255, 0, 255), Pixel(picture, 202, 2));
    }

    [Fact]
    public void Raw_images_follow_their_scale_mode_and_tint()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        // Twice as wide as high, with the colours split at the middle, so a sample on either side
        // tells which part of the picture is shown.
        var wide = Halves(40, 20, Red, Blue);
        var cover = Rect(canvas, "Cover", 0, 0, 200, 200).AddComponent<RawImage>();
        cover.texture = wide;
        cover.scaleMode = ScaleMode.Cover;
        var fit = Rect(canvas, "Fit", 200, 0, 200, 200).AddComponent<RawImage>();
        fit.texture = wide;
        fit.scaleMode = ScaleMode.Fit;
        fit.color = new Colour(0.5f, 0.5f, 0.5f, 1);
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        // Cover: the middle half of the picture fills the square, so each half still shows.
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 20, 100));
        // Scaled to 400 × 200, the picture loses 100 pixels at each side and the colours meet at x
        // 100.
        Assert.Equal((0, 0, 255, 255), Pixel(picture, 180, 100));
        // Fit: the picture keeps its shape, letterboxed top and bottom, and is tinted to half.
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 300, 20));
        // The fitted picture is 200 × 100 and covers rows 50 to 149. Half of 255 is 127.5, so the
        // range allows rounding either way.
        Assert.InRange(Pixel(picture, 220, 100).R, 126, 129);
        Assert.Equal(0, Pixel(picture, 220, 100).B);
    }

    [Fact]
    public void A_horizontal_fill_draws_only_its_share()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        var bar = Fill(canvas, "Bar", 0, 0, 400, 200, Red);
        // A quarter of 400 pixels is 100, so the samples at 90 and 110 stand on either side of the
        // edge.
        bar.fillAmount = 0.25f;
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 90, 100));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 110, 100));
    }

    [Fact]
    public void Inactive_and_disabled_graphics_are_not_drawn()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        // Two separate switches are tried: this one turns off the whole scene object, the next
        // only the graphic component on it.
        Fill(canvas, "Hidden", 0, 0, 200, 200, Red).SceneObject.SetActive(false);
        Fill(canvas, "Disabled", 200, 0, 200, 200, Red).Enabled = false;
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 100, 100));
        Assert.Equal((0, 0, 0, 255), Pixel(picture, 300, 100));
    }

    [Fact]
    public void A_label_draws_its_glyphs_inside_its_rect_in_its_colour()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run);
        // Canvas y 100 to 200 is the upper half of the picture, so the label's rectangle is rows 0
        // to 99 there.
        var label = Rect(canvas, "Label", 0, 100, 200, 100).AddComponent<TextLabel>();
        label.text = "Welcome";
        label.fontSize = 48;
        label.color = Green;
        run.Step();

        var picture = SoftwareFrameRenderer.Render(run);
        var inside = CountWhere(picture, 0, 0, 200, 100, p => p.G > 128 && p.R < 64);
        // The lower half and the upper right quarter together make up everything outside the
        // label. Any trace of green counts here, so even a faint glyph edge past the rectangle
        // fails the test.
        var outside = CountWhere(picture, 0, 100, 400, 100, p => p.G > 0) + CountWhere(picture, 200, 0, 200, 100, p => p.G > 0);
        // The exact number of pixels depends on the glyph shapes, so only a lower bound is asked
        // for.
        Assert.True(inside > 200, $"only {inside} green pixels inside the label");
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// Counts the pixels that match in a rectangle given in picture coordinates, from the top left.
    /// The right and bottom ends are left out, so rectangles that touch don't count a pixel twice.
    /// </summary>
    private static int CountWhere(Engine.Imaging.Texture t, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (match(Pixel(t, x, y))) n++;
        return n;
    }
}
