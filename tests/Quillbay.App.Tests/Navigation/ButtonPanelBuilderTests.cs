using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

public sealed class ButtonPanelBuilderTests
{
    // Two pages side by side as in the strip, the right one half a unit too close (as rounded positions during
    // a slide put it) and overflowing with eight buttons: only the left page's own column decides for it.
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_column_that_reaches_below_the_view_scrolls_and_a_neighbour_page_does_not_count(int shown, bool overflows)
    {
        using var runtime = new Runtime(new VirtualClock());
        // The slots and presses ask the server; here nothing answers.
        FakeContentServer.ConnectUnreachable(runtime, CustData.baseurl);
        var scallers = new List<ButtonScaller>();
        using (runtime.BuildBatch())
        {
            var canvas = new SceneObject("Pages", null);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
            foreach (var x in new[] { 0f, 1079.5f })
            {
                var page = new SceneObject("Page", canvas);
                page.Transform.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(1080, 0));
                var loader = page.AddComponent<PageLoader>();
                loader.Enabled = false;
                ButtonPanelBuilder.AddTo(page, loader);
                var scaller = page.GetComponentInChildren<ButtonScaller>()!;
                foreach (var slot in page.GetComponentsInChildren<ButtonLoader>()) slot.Enabled = false;
                for (var i = 0; i < (x == 0 ? shown : 8); i++) scaller.buttons[i]!.SetActive(true);
                scallers.Add(scaller);
            }
        }
        runtime.Step(3);

        var left = scallers[0];
        Assert.Equal(shown * ButtonPanelBuilder.ButtonPitch, left.Transform.SizeDelta.Y);
        Assert.Equal(overflows, left.manyButtonsInScreen);
        Assert.Equal(overflows, left.SceneObject.Parent!.GetComponent<ScrollView>()!.Enabled);
        Assert.True(scallers[1].manyButtonsInScreen);
    }
}
