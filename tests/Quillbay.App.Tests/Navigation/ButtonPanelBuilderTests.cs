using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

public sealed class ButtonPanelBuilderTests
{
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void A_column_that_reaches_below_the_view_scrolls(int shown, bool overflows)
    {
        using var runtime = new Runtime(new VirtualClock());
        ButtonScaller scaller;
        using (runtime.BuildBatch())
        {
            var canvas = new SceneObject("Pages", null);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
            var page = new SceneObject("Page", canvas);
            page.Transform.Stretch();
            var loader = page.AddComponent<PageLoader>();
            loader.Enabled = false;
            ButtonPanelBuilder.AddTo(page, loader);
            scaller = page.GetComponentInChildren<ButtonScaller>()!;
            foreach (var slot in page.GetComponentsInChildren<ButtonLoader>()) slot.Enabled = false;
            for (var i = 0; i < shown; i++) scaller.buttons[i]!.SetActive(true);
        }
        runtime.Step(3);

        Assert.Equal(shown * ButtonPanelBuilder.ButtonPitch, scaller.Transform.SizeDelta.Y);
        Assert.Equal(overflows, scaller.manyButtonsInScreen);
        Assert.Equal(overflows, scaller.SceneObject.Parent!.GetComponent<ScrollView>()!.Enabled);
    }
}
