/*
 * Loads one scene twice in the same run and checks that the static controller and its page state
 * outlive the second load.
 */
using Quillbay.App.App;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.App;

public class AppControllerTests
{
    [Fact]
    public void A_later_scene_keeps_the_first_controller_with_its_page_state()
    {
        using var runtime = new Runtime();
        // Set to 30 first, so the 60 asserted below shows that loading the scene changed the rate.
        runtime.TargetFrameRate = 30;
        runtime.Scenes.Register("s", _ => new SceneObject("App").AddComponent<AppController>());
        runtime.Scenes.LoadNow("s");
        var first = AppController.control!;
        Assert.Equal(60, runtime.TargetFrameRate);
        first.pageDist = 1080;
        first.savedKeys.AddRange(["2", "1"]);

        runtime.Scenes.Load("s");
        runtime.Step();

        Assert.Same(first, AppController.control);
        Assert.Equal(1080, first.pageDist);
        Assert.Equal(["2", "1"], first.savedKeys);
        // Inactive objects are searched too, so a second controller that was only switched off
        // would still be counted.
        var controllers = runtime.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AppController>(includeInactive: true));
        Assert.Single(controllers);
    }
}
