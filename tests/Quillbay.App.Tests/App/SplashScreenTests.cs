/*
 * Loads the splash overlay as the content of a registered scene, then steps the runtime by hand
 * and checks how long the overlay stays active and how it is laid out.
 */
using Quillbay.App.App;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.App;

public class SplashScreenTests
{
    /// <summary>
    /// Looked up afresh after a load, since the scene's builder creates another overlay; throws
    /// when no root has the name.
    /// </summary>
    private static SceneObject Overlay(Runtime runtime) => runtime.Scenes.Roots.Last(r => r.Name == "SplashOverlay");

    [Fact]
    public void Shows_for_four_seconds_once_a_run_and_hides_at_once_on_a_later_scene()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("withSplash", r => SplashOverlay.Create(r));
        runtime.Scenes.LoadNow("withSplash");

        // 3.9 s and then 0.2 s more make 4.1 s, so the two checks stand on either side of the
        // four-second mark.
        runtime.StepSeconds(3.9);
        Assert.True(Overlay(runtime).ActiveSelf);
        Assert.True(SplashScreen.loaded);
        runtime.StepSeconds(0.2);
        Assert.False(Overlay(runtime).ActiveSelf);

        runtime.Scenes.Load("withSplash");
        runtime.Step();
        // A new overlay exists but is already inactive after one step, so the four seconds do not
        // start over.
        var again = Overlay(runtime);
        Assert.False(again.IsDestroyed);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void The_overlay_covers_the_screen_above_every_other_layer()
    {
        using var runtime = new Runtime();
        runtime.Screen.Width = 720;
        runtime.Screen.Height = 1280;
        runtime.Scenes.Register("withSplash", r => SplashOverlay.Create(r));
        runtime.Scenes.LoadNow("withSplash");
        runtime.Step();

        var overlay = Overlay(runtime);
        Assert.Equal(100, overlay.GetComponent<Canvas>()!.sortOrder);
        var (min, size) = overlay.FindChild("Background")!.Transform.WorldRect;
        Assert.Equal((0f, 0f, 720f, 1280f), (min.X, min.Y, size.X, size.Y));
        Assert.Equal("Quillbay", overlay.FindChild("Title")!.GetComponent<TextLabel>()!.text);
    }
}
