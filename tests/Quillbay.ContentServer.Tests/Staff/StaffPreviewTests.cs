/*
 * Compares the preview picture pixel by pixel around a change to the venue. Each test starts its
 * own editable server and signs a member in. PictureAsync takes the picture's address from an
 * editor page, downloads it and decodes it. Changed reduces two such pictures to the box around
 * their differing pixels, which a test holds against a band of rows or expects to be empty. The
 * picture from before must be fetched before the save or the file edit, since the server draws the
 * venue as it then stands.
 */
using System.Net;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The content editor's preview: the page drawn by the guest app itself, changed by a save where the save
/// changed it; only for the member's own venue; a venue file the reader refuses gives its message.</summary>
public sealed partial class StaffPreviewTests
{
    private const string HomeButton = "f:pages/1/buttons/1/";

    // What a save changes, and the band of the phone-sized picture (y from, y to) that must hold every changed
    // pixel: the first button's label sits below the top bars, the bottom bar's labels at the foot.
    public static TheoryData<string, string, string, int, int, bool> Saves => new()
    {
        { "page/1", "f:pages/1/buttons/1/label", "Sea View", 100, 200, false },
        { "colours", "f:colours/bottomLabel", "#FF2020", 756, 844, true },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public async Task A_save_changes_the_previews_pixels_where_it_changed_the_page_and_nowhere_else(
        string section, string field, string value, int top, int bottom, bool red)
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        // One loaded form serves twice: its body names the picture to compare with and holds the
        // base value that the save sends back.
        var form = await editor.GetAsync("staff/0911/content/" + section);
        var before = await PictureAsync(editor, form.Body);

        var saved = await editor.PostAsync("staff/0911/content/save", [("section", section), ("base", Base(form.Body)), ("size", "phone"), (field, value)]);
        Assert.Equal(HttpStatusCode.Redirect, saved.Status);
        var after = await PictureAsync(editor, (await editor.GetAsync(saved.Location!)).Body);

        // The save was posted with the size "phone", and the page it redirects to must show a
        // picture of exactly that size, or the bands in Saves would not fit.
        Assert.Equal((390, 844), (after.Width, after.Height));
        var changed = Changed(before, after);
        // Two equal pictures give the empty box, whose edges are all zero. Checking that first
        // gives a clearer message than a failed range.
        Assert.False(changed.IsEmpty, "the save changed no pixel of the preview");
        Assert.InRange(changed.Top, top, bottom);
        // Bottom is one past the last changed row, so a change in row 843, the last of 844, gives
        // 844 and still fits the band.
        Assert.InRange(changed.Bottom, top, bottom);
        // Both counts use the same box, so red that was there before cancels out. The margin of 20
        // keeps a few stray pixels from passing as the new label colour.
        if (red) Assert.True(RedPixels(after, changed) > RedPixels(before, changed) + 20, "the new colour is not in the changed place");
    }

    [Fact]
    public async Task A_venue_file_the_reader_refuses_gives_the_readers_message_beside_the_last_good_page()
    {
        Faults.ExpectErrors("(keeping the last good content)");
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        // The good picture is taken while the file still reads well; it is what the page must go
        // on showing after the refused reload.
        var good = await PictureAsync(editor, (await editor.GetAsync("staff/0911/content/page/1")).Body);
        // The link now names page 42, which the venue lacks. The YAML stays well formed, so the
        // refusal comes from the link's meaning.
        File.WriteAllText(staff.VenueFile, File.ReadAllText(staff.VenueFile).Replace("link: \"10\" }", "link: \"42\" }"));
        staff.Server.Handle.Catalog.Reload(["0911"]);

        var page = await editor.GetAsync("staff/0911/content/page/1");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        // The raw body is matched, so the quotes appear in their HTML-encoded form. The line
        // number is left open, so the demo file may gain or lose lines.
        Assert.Matches("id=\"preview-problem\">The venue file has a mistake, so guests still see its last good version, drawn here: line [0-9]+: " +
                       "page 1, button 1: &#x27;42&#x27; is read as a page key, and the venue has no page &#x27;42&#x27;.", page.Body);
        Assert.True(Changed(good, await PictureAsync(editor, page.Body)).IsEmpty);
    }

    [Fact]
    public async Task Without_a_cookie_or_for_another_venue_there_is_no_picture()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var anonymous = new StaffClient(staff.Server);
        var unsigned = await anonymous.GetBytesAsync("staff/0911/preview/1.png");
        Assert.Equal(HttpStatusCode.Redirect, unsigned.Status);
        using var other = await staff.SignedInAsync("other", "0912");
        var elsewhere = await other.GetBytesAsync("staff/0911/preview/1.png");
        Assert.Equal(HttpStatusCode.Forbidden, elsewhere.Status);
        // The status alone would not show what was sent, so the body must also fail to open as a
        // picture.
        Assert.False(IsPicture(elsewhere.Body));
        // The member's own venue (not served here) has no preview either, and nothing of 0911's.
        var own = await other.GetBytesAsync("staff/0912/preview/1.png");
        Assert.Equal(HttpStatusCode.NotFound, own.Status);
        Assert.False(IsPicture(own.Body));
    }

    private static async Task<SKBitmap> PictureAsync(StaffClient client, string page)
    {
        // The address is an HTML attribute, where an ampersand is written encoded, so it is
        // decoded before use. A page without the image gives an empty string, which the next check
        // refuses.
        var source = WebUtility.HtmlDecode(PreviewPattern().Match(page).Groups[1].Value);
        Assert.StartsWith("/staff/0911/preview/", source);
        var response = await client.GetBytesAsync(source);
        Assert.Equal(HttpStatusCode.OK, response.Status);
        return SKBitmap.Decode(response.Body) ?? throw new InvalidOperationException("The preview is no picture.");
    }

    /// <summary>
    /// SKCodec.Create gives null for bytes in no format it knows, so an error page counts as no
    /// picture.
    /// </summary>
    private static bool IsPicture(byte[] bytes)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        return codec is not null;
    }

    /// <summary>
    /// Gives the smallest box holding every differing pixel, right and bottom exclusive: a single
    /// difference at (5, 7) gives 5, 7, 6, 8. The edges start inside out, so the first difference
    /// sets all four, and a right edge still at -1 means there was none. The loops follow a's size,
    /// so b must be as large.
    /// </summary>
    private static SKRectI Changed(SKBitmap a, SKBitmap b)
    {
        var (left, top, right, bottom) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// Counts clearly red pixels in a box whose right and bottom are exclusive, as Changed returns
    /// it. #FF2020 is 255, 32, 32 and counts; the blended edge of a letter may not.
    /// </summary>
    private static int RedPixels(SKBitmap picture, SKRectI area)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
                if (picture.GetPixel(x, y) is var c && c.Red > 200 && c.Green < 90 && c.Blue < 90) count++;
        return count;
    }

    /// <summary>
    /// A page without the field gives an empty string rather than an exception.
    /// </summary>
    private static string Base(string page) => BasePattern().Match(page).Groups[1].Value;

    [GeneratedRegex("name=\"base\" value=\"([0-9A-F]+)\"")]
    private static partial Regex BasePattern();

    [GeneratedRegex("<img id=\"preview\" src=\"([^\"]+)\"")]
    private static partial Regex PreviewPattern();
}
