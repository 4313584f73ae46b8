/*
 * Puts one press control into a small scene and checks where its target ends up: in the page
 * strip, in the web window or in the system browser. Build creates the strip, the windows and the
 * control and runs the first frame; a test then sets the target, calls the control's handler
 * directly and reads slider.currentPage, GetUrl.url, the windows' active state or the recorded
 * addresses. Hiding a window is delayed, so tests that check it step the clock past half a second.
 */
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.TextPages;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Text;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

/// <summary>The presses with a fixed target: a page from a window, a link tag, a web address in or outside the app.</summary>
public sealed class FixedTargetPressTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly RecordingBrowser browser = new();
    private SceneObject window = null!;
    private SceneObject webWindow = null!;
    private PageSlider slider = null!;

    /// <summary>
    /// The recorder takes the system browser's place, so a test can read which addresses were
    /// handed over.
    /// </summary>
    public FixedTargetPressTests() => runtime.Devices.Browser = browser;

    public void Dispose() => runtime.Dispose();

    // A strip named as the main scene names it, a web window with its holder, and a chat-like window on the
    // same canvas that holds the control under test.
    private T Build<T>(bool webHolder = true) where T : Component, new()
    {
        T control;
        using (runtime.BuildBatch())
        {
            // The name matters: the link tests never hand their control a slider, yet expect the
            // page to open in this strip.
            var strip = new SceneObject(PageSlider.ObjectName, null);
            slider = strip.AddComponent<PageSlider>();
            // A switched-off strip leaves the requested page in currentPage, where the tests read
            // it.
            slider.Enabled = false;
            var canvas = new SceneObject("Windows", null);
            canvas.AddComponent<Canvas>();
            webWindow = new SceneObject("Web", canvas);
            webWindow.SetActive(false);
            // The holder sits beside the windows, not inside one, so hiding a window does not
            // deactivate it. Without it the web window exists but no holder refers to it.
            if (webHolder) new SceneObject("Holder", canvas).AddComponent<ChatBoxUI1>().webWindow = webWindow;
            window = new SceneObject("ChatWindow", canvas);
            window.Transform.Stretch();
            // The control sits one level below the window, so a test can tell hiding the window
            // from hiding the control's own object.
            var sheet = new SceneObject("Sheet", window);
            sheet.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 300));
            control = sheet.AddComponent<T>();
        }
        runtime.Step();
        return control;
    }

    [Fact]
    public void OpenPage_opens_its_page_and_hides_its_window_half_a_second_later_without_touching_the_history()
    {
        var open = Build<OpenPage>();
        open.pageID = "12";
        open.slider = slider;

        open.OpenPge();
        Assert.Equal("12", slider.currentPage);
        // The two steps bracket the half-second delay: still shown at 0.4 seconds, hidden at 0.6.
        runtime.StepSeconds(0.4);
        Assert.True(window.ActiveSelf);
        runtime.StepSeconds(0.2);

        Assert.False(window.ActiveSelf);
        // The parent is the canvas, which must stay active for the other windows on it.
        Assert.True(window.Parent!.ActiveSelf);
        Assert.Equal(0, Back.addd);
    }

    [Fact]
    public void A_link_tag_under_the_pointer_opens_its_page_and_a_web_link_opens_the_web_window()
    {
        var links = Build<TMPAddInfo>();
        var label = links.SceneObject.AddComponent<TextLabel>();
        label.richText = true;
        label.fontSize = 60;
        label.text = "<link=\"12\">Spa</link> and <link=\"www.venue.test\">site</link>";
        runtime.Step();
        var layout = label.GetLayout();

        // Links are indexed in text order, so 0 is the page key "12" and 1 is the web address.
        links.OnPointerClick(new PointerEvent(ScreenPoint(label, layout.Links[0]), Vector2.Zero));
        Assert.Equal("12", slider.currentPage);
        Assert.False(webWindow.ActiveSelf);

        links.OnPointerClick(new PointerEvent(ScreenPoint(label, layout.Links[1]), Vector2.Zero));
        Assert.True(webWindow.ActiveSelf);
        Assert.Equal("www.venue.test", GetUrl.url);

        // Just past the half-second delay, after which the window holding the links must be gone.
        runtime.StepSeconds(0.6);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void A_click_beside_the_links_does_nothing()
    {
        var links = Build<TMPAddInfo>();
        var label = links.SceneObject.AddComponent<TextLabel>();
        label.richText = true;
        label.text = "<link=\"12\">Spa</link>";
        runtime.Step();

        links.OnPointerClick(new PointerEvent(new Vector2(1, 1), Vector2.Zero));

        Assert.Null(slider.currentPage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GoUrl_opens_the_web_window_only_where_there_is_one(bool holder)
    {
        var go = Build<GoUrl>(webHolder: holder);
        go.url = "https://venue.test/menu";

        go.OpenPage();

        Assert.Equal(holder, webWindow.ActiveSelf);
        // Without a holder the address is not even stored, and the next check shows that the
        // system browser is no fallback.
        Assert.Equal(holder ? "https://venue.test/menu" : null, GetUrl.url);
        Assert.Empty(browser.Opened);
    }

    [Fact]
    public void EventBtn_logs_the_address_and_opens_it_in_the_system_browser()
    {
        var button = Build<EventBtn>();
        button.url = "https://venue.test/map";

        // The web window has its holder here too, yet this control goes to the system browser.
        button.Call();

        Assert.Equal(["https://venue.test/map"], browser.Opened);
        Assert.True(runtime.Log.Contains("opening URL: https://venue.test/map"));
    }

    /// <summary>
    /// Turns the centre of a link's first rectangle from label space into a screen point by scaling
    /// it and adding the label's position. With position (270, 480), scale 0.5 and centre (100,
    /// -20) the result is (320, 470). Rotation is not applied, so the label must stand upright.
    /// </summary>
    private static Vector2 ScreenPoint(TextLabel label, LinkRegion link)
    {
        var local = link.Rects[0].Centre;
        var t = label.Transform;
        var scale = t.LossyScale;
        return new Vector2(t.Position.X + local.X * scale.X, t.Position.Y + local.Y * scale.Y);
    }
}
