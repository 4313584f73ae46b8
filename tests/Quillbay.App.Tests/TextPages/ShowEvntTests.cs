/*
 * Drives the text page on a virtual clock, with no window and no network. Page builds the object
 * tree, and the tests then go one of two ways: some call AddLine and Remake directly and check the
 * label, the address and the laid button; others map answers on the inherited server, new for each
 * test, and step frames until the page's line counter passes its last line. LoadKey is static, so
 * the key and account are set before the first frame.
 */
using System.Numerics;
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.Tests.Support;
using Quillbay.App.TextPages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Text;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.TextPages;

/// <summary>The text page: its line requests, the cleaning and mark-up of a line, and the link button over the highlight.</summary>
public sealed class ShowEvntTests : FakeServerTest
{
    /// <summary>
    /// The exact mark-up expected in place of [W] and [/W]. The space at the inner end of each is
    /// part of the label's text but lies outside the highlighted words, which the glyph range below
    /// relies on.
    /// </summary>
    private const string O = "<color=#00ffffff><i><b> ";
    private const string C = " </b></i></color>";

    private sealed class Page : IDisposable
    {
        public readonly Runtime Runtime = new(new VirtualClock());
        public readonly RecordingBrowser Browser = new();
        public readonly ShowEvnt Show;
        public readonly SceneObject Area;

        public Page(string key, FakeContentServer? server = null)
        {
            Runtime.Devices.Browser = Browser;
            // Both branches run Connect, which makes this runtime current before any scene object
            // is built. Without a server the address names another host than the fake's, so a
            // request is refused in process and no socket is opened.
            if (server != null) server.Connect(Runtime);
            else FakeContentServer.ConnectUnreachable(Runtime, "http://127.0.0.1:9/");
            LoadKey.key = key;
            using (Runtime.BuildBatch())
            {
                var canvas = new SceneObject("Pages", null);
                canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
                var root = new SceneObject("Page", canvas);
                root.Transform.Stretch();
                var loader = root.AddComponent<PageLoader>();
                loader.page = key;
                loader.Enabled = false;
                Show = TextPageBuilder.AddTo(root, loader);
                Area = Show.SceneObject;
            }
        }

        public TextLabel[] Lines => Show.parentTxt!.Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<TextLabel>()!).ToArray();

        public List<SceneObject> Buttons(TextLabel line) =>
            line.SceneObject.Children.Where(c => c.GetComponent<EventBtn>() != null).ToList();

        public void Dispose() => Runtime.Dispose();
    }

    // answer as the server sends it, the label's text, the link block's address, whether a link button is laid
    public static TheoryData<string, string, string, bool> Lines => new()
    {
        { "~Sea~view_s/nand/rmore<br />and<br>so on", " Sea views{and{more{and{so on", "", false },
        { "A line without mark-up | kept", "A line without mark-up | kept", "", false },
        { "see the [W]menu[/W].[L]http://v.test/m[/L]", "see the " + O + "menu" + C + ".", "http://v.test/m", true },
        { "[L]http://v.test/m[/L]Our [W]spa[/W] today", "Our " + O + "spa" + C + " today", "http://v.test/m", true },
        { "see [W]a|b[/W] c|d[L]u[/L]", "see " + O + "a b" + C + " c d", "u", true },
        { "abc[W]menu[/W].[L]u[/L]", "abc" + O + "menu" + C + ".", "u", true },
        { "ab[W]menu[/W].[L]u[/L]", "ab" + O + "menu" + C + ".", "u", false },
        { "[W]menu[/W] today[L]http://x[/L]", "[W]menu[/W] today", "http://x", false },
        { "see [W]menu[/W] now", "see [W]menu[/W] now", "", true },
        { "Visit us[L]http://x[/L]", "Visit us", "http://x", false },
        { "see [W]menu[/W] now[/L]", "see " + O + "menu" + C + " now[/L]", "", true },
        { "[/W]x[W] and [/L]y[L]", "[/W]x[W] and [/L]y[L]", "", false },
        { "[L]http://x and no end", "[L]http://x and no end", "", false },
        { "a [L][/L] b", "a  b", "", false },
        { "<color=#zz><b>[W]x", "<color=#zz><b>[W]x", "", false },
    };

    /// <summary>
    /// In these rows the tags become colour mark-up when a [W]…[/W] pair starts past index 0 and an
    /// [/L] is present; otherwise they stay as typed, and "see [W]menu[/W] now" still gets a
    /// button, with an empty address. The button also needs three characters before [W]: "abc[W]"
    /// has them, "ab[W]" does not. A "|" turns into a space in a marked-up line and is kept in a
    /// plain one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_cleaned_marked_up_and_gets_a_link_button_over_its_highlight(string answer, string shown, string url, bool button)
    {
        using var page = new Page("x");
        var label = page.Show.AddLine()!;
        page.Show.Remake(ShowEvnt.Clean(answer));

        Assert.Equal(shown, label.text);
        Assert.Equal(url, page.Show.url);
        var buttons = page.Buttons(label);
        Assert.Equal(button ? 1 : 0, buttons.Count);
        if (!button) return;
        Assert.Equal(url, buttons[0].GetComponent<EventBtn>()!.url);

        // The button covers the glyphs of the highlighted words, and no more than them.
        var layout = label.GetLayout();
        // Glyphs are looked up by index into the whole text, tags included. After "see the " and
        // the opening tags the range starts at 8 + 24 = 32 and ends at 36, the four letters of
        // "menu". Where the tags stayed as typed it runs between them: 7 to 11 in "see [W]menu[/W]
        // now".
        var (from, to) = shown.Contains(O) ? (shown.IndexOf(O) + O.Length, shown.IndexOf(C)) : (shown.IndexOf("[W]") + 3, shown.IndexOf("[/W]"));
        var glyphs = Enumerable.Range(from, to - from).Select(i => layout.TryGetGlyph(i, out var g) ? g : (GlyphPlacement?)null)
            .OfType<GlyphPlacement>().ToList();
        var (min, size) = buttons[0].Transform.WorldRect;
        var scale = label.Transform.LossyScale.X;
        Vector2 World(Vector2 local) => new Vector2(label.Transform.Position.X, label.Transform.Position.Y) + local * scale;
        foreach (var g in glyphs)
        {
            var centre = World(g.Centre);
            Assert.InRange(centre.X, min.X, min.X + size.X);
            Assert.InRange(centre.Y, min.Y, min.Y + size.Y);
        }
        // Sideways the fit is tight, to 0.01; vertically the loop above asks just that the glyph
        // centres lie inside.
        Assert.Equal(World(glyphs[0].BottomLeft).X, min.X, 0.01);
        Assert.Equal(World(glyphs[^1].TopRight).X, min.X + size.X, 0.01);
    }

    /// <summary>
    /// [W] stands at index 3 here, so three back is index 0, the "a", and startPoint must be its
    /// centre. With "ab" in front the same step would land on -1, and the table above expects no
    /// button for that line.
    /// </summary>
    [Fact]
    public void The_fixed_offsets_pick_the_quad_three_characters_before_the_highlight()
    {
        using var page = new Page("x");
        var label = page.Show.AddLine()!;
        page.Show.Remake("abc[W]menu[/W].[L]u[/L]");
        var glyphs = label.GetLayout().Glyphs;

        Assert.Equal(new Vector3(glyphs[0].Centre, 0), page.Show.startPoint);
        Assert.Equal(Vector3.Zero, page.Show.PrintPos(-1));
        Assert.Equal(Vector3.Zero, page.Show.PrintPos(0));
        Assert.Equal(Vector3.Zero, page.Show.PrintPos(label.text.Length));
        // Matches a whole log line that reads 0, not a 0 somewhere inside a line.
        Assert.Contains("0", page.Runtime.Log.Lines);
    }

    [Fact]
    public void A_press_on_the_link_button_opens_its_address_in_the_system_browser()
    {
        using var page = new Page("x");
        var label = page.Show.AddLine()!;
        page.Show.Remake("Our [W]spa menu[/W] is here.[L]https://v.test/spa[/L]");

        page.Buttons(label).Single().GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(["https://v.test/spa"], page.Browser.Opened);
        Assert.Contains("opening URL: https://v.test/spa", page.Runtime.Log.Lines);
    }

    [Fact]
    public void The_text_page_asks_for_its_fifty_lines_one_after_another_and_shows_those_with_content()
    {
        // A later Map for the same path replaces the earlier one, so the default goes first. These
        // paths carry no query while the app sends one, so the server finds them by path alone.
        for (var n = 1; n <= ShowEvnt.LineCount; n++) server.Map($"/images/inc/checktxt{n}.php", "null");
        server.Map("/images/inc/checktxt1.php", "First line");
        server.Map("/images/inc/checktxt3.php", "a");
        server.Map("/images/inc/checktxt4.php", "Fourth [W]line[/W].[L]http://v.test/4[/L]");
        server.Map("/images/inc/checktxt5.php", "__");
        server.Map("/images/inc/checktxt7.php", "not here", status: 404);
        server.Map("/images/inc/checktxt50.php", "Last line");
        using var page = new Page(ShowEvnt.TextPage, server);
        // Set after the build yet before the first frame; the idid=0911 expected on request 1
        // shows that this is early enough.
        LoadKey.acc = "0911";

        Assert.True(page.Runtime.StepUntilAnswered(() => page.Show.nexxt > ShowEvnt.LineCount));

        var requests = server.Requests;
        Assert.Equal(Enumerable.Range(1, 50).Select(n => $"/images/inc/checktxt{n}.php?key=5a&idid=0911"), requests.Select(r => r.PathAndQuery));
        // Arrivals and answers draw from one counter: request 1 arrives at 1 and is answered at 2,
        // request 2 arrives at 3. Were both open together, request 2 would arrive at 2, before the
        // first answer, and fail here.
        for (var i = 1; i < requests.Count; i++) Assert.True(requests[i].Arrived > requests[i - 1].Answered);
        Assert.Equal(["First line", "Fourth " + O + "line" + C + ".", "Last line"], page.Lines.Select(l => l.text));
        Assert.Single(page.Buttons(page.Lines[1]));

        // The column stacks the lines top down and is as tall as they are.
        page.Runtime.Step();
        var tops = page.Lines.Select(l => l.Transform.WorldRect).Select(r => r.Min.Y + r.Size.Y).ToArray();
        Assert.True(tops[0] > tops[1] && tops[1] > tops[2]);
        var column = page.Show.parentTxt!.Transform.Size.Y;
        Assert.Equal(page.Lines.Sum(l => l.Transform.Size.Y), column, 0.01);
    }

    [Fact]
    public void Every_other_page_hides_its_text_area_and_asks_nothing()
    {
        using var page = new Page("3", server);
        // An unmapped request would still be recorded, as a 404, and requests go out inline, so an
        // empty list after these frames means none was sent.
        page.Runtime.StepWithNetwork(5);

        Assert.False(page.Area.ActiveSelf);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Malformed_lines_are_shown_without_a_fault_and_a_huge_one_is_cut()
    {
        for (var n = 1; n <= ShowEvnt.LineCount; n++) server.Map($"/images/inc/checktxt{n}.php", "null");
        server.Map("/images/inc/checktxt1.php", new string('w', 900_000) + "[W]x[/W][L]y[/L]");
        // Larger than any text answer the app takes: a failed request, skipped like one.
        server.Map("/images/inc/checktxt5.php", new string('w', 5_000_000));
        server.Map("/images/inc/checktxt2.php", [0xFF, 0xFE, 0x41, 0xC3, 0x28, 0x5B, 0x57, 0x5D], "text/plain");
        server.Map("/images/inc/checktxt3.php", "<<<b>>>[W][W][/W]</color></b><i>[/L][L]");
        server.Map("/images/inc/checktxt4.php", "x[W]" + string.Concat(Enumerable.Repeat("<color=#00ffffff>", 500)) + "[/W]end.[L]u[/L]");
        using var page = new Page(ShowEvnt.TextPage, server);

        Assert.True(page.Runtime.StepUntilAnswered(() => page.Show.nexxt > ShowEvnt.LineCount));
        page.Runtime.Step();

        Assert.Equal(4, page.Lines.Length);
        Assert.Equal(ShowEvnt.MaxLineLength, page.Lines[0].text.Length);
        Assert.Contains("A", page.Lines[1].text);
        Assert.All(page.Lines, l => Assert.NotNull(l.GetLayout()));
        Assert.DoesNotContain(page.Runtime.Log.Lines, l => l.Contains("failed in its"));
    }
}
