/*
 * Presses a main button once under a parent with a PageSlider and once without, and checks where
 * its page opens. Both ways set the page key, add a history entry and log the press to the fake
 * server; with a strip the page opens there, otherwise the main scene is asked for.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Navigation;

public sealed class MainBtnPressTests : FakeServerTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_main_button_records_logs_and_opens_its_page_in_the_strip_or_the_main_scene(bool inStrip)
    {
        server.Map("/images/inc/nubaa.php", "9");
        using var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        PageSlider? slider = null;
        MainBtnPress press;
        using (runtime.BuildBatch())
        {
            var parent = new SceneObject("Holder", null);
            if (inStrip)
            {
                slider = parent.AddComponent<PageSlider>();
                slider.Enabled = false;
            }
            press = new SceneObject("Main", parent).AddComponent<MainBtnPress>();
            press.linkk = "5";
        }
        runtime.Step();

        press.Press();

        Assert.Equal("5", LoadKey.key);
        Assert.Equal(1, Back.addd);
        Assert.Equal("5", Back.next[1]);
        Assert.Equal(inStrip ? null : MainScene.Name, runtime.Scenes.PendingScene);
        Assert.Equal(inStrip ? "5" : null, slider?.currentPage);
        // Without a strip a scene change is pending, and the checks below run frames, so they are
        // kept to the strip case.
        if (!inStrip) return;
        // Without a frame's wait: the counter changes in the frame the answer arrives.
        Assert.True(runtime.StepUntilAnswered(() => press.curntime == "9"));
        Assert.Equal("9", Count.count);
        // The request carries c=0, the counter as it stood before the answer "9" replaced it.
        Assert.Contains("/images/inc/nubaa.php?key=5&idid=0911&nb=n&c=0&go=5", server.Paths);
    }
}
