using Quillbay.App.Theme;
using Quillbay.Desktop.Tests.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The built app in a real window under Xvfb against its embedded server over the demo venue: the same
/// script as a headless run does the same, and the last frame on screen is the page the guest opened.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRunTests(XvfbDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-e2e-window-").FullName;
    private readonly DemoVenue venue = DemoVenue.Load();

    [Fact]
    public async Task In_a_window_a_press_shows_the_opened_page_with_its_own_picture()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        var layout = await AppRun.RunAsync(venue, folder, new RunPlan("window-layout", 2.0), display.Display);
        StepAssert.Ran(layout, "window start");
        var label = venue.Labels("1")[0];
        var button = layout.Tree.Slots(layout.Tree.Pages.Single()).Where(s => s.Label == label).Select(s => s.Button).FirstOrDefault();
        StepAssert.True(button != null, "window start", layout, $"no button '{label}' on the home page");

        var step = $"press '{label}' in a window";
        const double press = DemoVenueRuns.FirstTap;
        var run = await AppRun.RunAsync(venue, folder,
            new RunPlan("window-press", press + DemoVenueRuns.Rest, new GuestScript().Tap(press, button!).ToString(), Screenshot: true), display.Display);
        StepAssert.Ran(run, step);
        var page = venue.Buttons("1")[0].Link;
        StepAssert.Equal([run.PageRequest(page)], run.PageRequests, step, run, "page background requests");
        var tree = run.Tree;
        var shown = tree.ShownPage;
        StepAssert.True(shown != null, step, run, "no page fills the window");
        StepAssert.Equal(venue.Labels(page), tree.SlotLabels(shown!), step, run, $"labels of the page shown, which should be page {page}");

        var picture = run.ScreenshotFile is { } file ? TextureCodec.Decode(File.ReadAllBytes(file)) : null;
        StepAssert.True(picture != null, step, run, "no screenshot, or one that does not decode");
        StepAssert.True((picture!.Width, picture.Height) == ((int)tree.Window.Width, (int)tree.Window.Height), step, run, $"the screenshot is {picture.Width} x {picture.Height}, not the window's size");
        var colours = PictureStats.DistinctColours(picture);
        StepAssert.True(colours > 2000, step, run, $"the screenshot has only {colours} colours: no pictures were drawn");

        // Left of the buttons and between the bars, only the page's own picture is drawn: there the frame must
        // look like the page's background, and not like the home page's that was there before.
        var first = tree.Slots(shown!)[0].Button;
        var bottomBar = tree.Find("Bars/BottomBar");
        StepAssert.True(bottomBar != null, step, run, "no bottom bar");
        var (x, y, w, h) = (shown!.X + 2, first.Y, first.X - shown.X - 6, bottomBar!.Y - 10 - first.Y);
        var onScreen = PictureStats.Mean(picture, x, y, w, h);
        var own = MeanOver(TextureCodec.DecodeFile(Path.Combine(venue.ContentRoot, "venues", DemoVenue.Account, page, venue.Background(page)!))!, shown, x, y, w, h);
        // The app's built-in pictures belong to a run: a run of the test's own reads the home page's.
        using var pictures = new Runtime();
        var home = MeanOver(BuiltInPictures.Get(pictures, "Backgrounds/bg1.jpg"), shown, x, y, w, h);
        var (toOwn, toHome) = (PictureStats.Distance(onScreen, own), PictureStats.Distance(onScreen, home));
        StepAssert.True(toOwn * 3 < toHome, step, run,
            $"beside the buttons the frame is {Rgb(onScreen)}, {toOwn:0.0} from page {page}'s picture {Rgb(own)} and {toHome:0.0} from home's {Rgb(home)}");
    }

    [Fact]
    public async Task In_a_window_the_chat_bot_shows_the_venues_three_dimensional_avatar_in_place_of_its_logo()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        var layout = await AppRun.RunAsync(venue, folder, new RunPlan("window-chat-layout", 2.0), display.Display);
        StepAssert.Ran(layout, "window start");
        var button = layout.Tree.Slots(layout.Tree.Pages.Single()).Where(s => s.Label == "Ask our Concierge").Select(s => s.Button).FirstOrDefault();
        StepAssert.True(button != null, "window start", layout, "no concierge button on the home page");

        const string step = "open the chat bot in a window";
        var run = await AppRun.RunAsync(venue, folder,
            new RunPlan("window-chat", DemoVenueRuns.FirstTap + DemoVenueRuns.Rest, new GuestScript().Tap(DemoVenueRuns.FirstTap, button!).ToString(), Screenshot: true), display.Display);
        StepAssert.Ran(run, step);
        StepAssert.True(run.Log.Contains("asset bundle loaded"), step, run, "the avatar's bundle did not load");
        const string avatar = "Windows/ChatBotWindow/Sheet/Body/AvatarBand/Avatar";
        StepAssert.True(run.Tree.Find(avatar + "/model") is { Width: > 0 }, step, run, "no drawn model in the avatar's place");
        StepAssert.True(run.Tree.Find(avatar + "/Logo") == null, step, run, "the logo is still shown");

        // The model stands upright on screen: its figure is wider at the bottom (jacket and arms) than at the top (cap).
        var picture = run.ScreenshotFile is { } file ? TextureCodec.Decode(File.ReadAllBytes(file)) : null;
        StepAssert.True(picture != null, step, run, "no screenshot, or one that does not decode");
        var shown = run.Tree.Find(avatar + "/model")!;
        var (top, bottom) = FigureWidths(picture!, (int)shown.X, (int)shown.Y, (int)shown.Width, (int)shown.Height);
        StepAssert.True(top > 0 && bottom > top * 1.3, step, run, $"the avatar's figure is {top} pixels wide near its top and {bottom} near its bottom: not drawn upright");
    }

    // The most figure pixels (far from the colour at the region's top-left corner) in one row of the top and of the
    // bottom third of the rows the figure spans within the region.
    private static (int Top, int Bottom) FigureWidths(Texture picture, int x, int y, int width, int height)
    {
        var background = PictureStats.Mean(picture, x + 2, y + 2, 1, 1);
        var widths = new List<int>();
        for (var row = Math.Max(0, y); row < Math.Min(picture.Height, y + height); row++)
        {
            var count = 0;
            for (var column = Math.Max(0, x); column < Math.Min(picture.Width, x + width); column++)
                if (PictureStats.Distance(PictureStats.Mean(picture, column, row, 1, 1), background) > 60) count++;
            if (count > 0) widths.Add(count);
        }
        if (widths.Count < 6) return (0, 0);
        var third = widths.Count / 3;
        return (widths.Take(third).Max(), widths.TakeLast(third).Max());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Rgb((double R, double G, double B) c) => $"rgb({c.R:0}, {c.G:0}, {c.B:0})";

    // The mean of the picture drawn over the page's rect, over a region given in window pixels.
    private static (double R, double G, double B) MeanOver(Texture picture, UiElement page, double x, double y, double w, double h)
    {
        var (sx, sy) = (picture.Width / page.Width, picture.Height / page.Height);
        return PictureStats.Mean(picture, (x - page.X) * sx, (y - page.Y) * sy, w * sx, h * sy);
    }
}
