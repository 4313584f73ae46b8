/*
 * Gives the screen a starting orientation, builds a scene whose component carries the two flags,
 * and checks the orientation once the scene is loaded.
 */
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.App;

public class SceenRotationTests
{
    [Theory]
    [InlineData(true, false, ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft)]
    [InlineData(true, true, ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft)] // horizontal wins
    [InlineData(false, true, ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait)]
    [InlineData(false, false, ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft)] // neither: unchanged
    public void Turns_the_screen_when_created(bool horizontal, bool portrait, ScreenOrientation before, ScreenOrientation after)
    {
        using var runtime = new Runtime();
        runtime.Screen.Orientation = before;
        // The flags are set after AddComponent returns but still inside the scene's builder. No
        // Step follows LoadNow, so the turn must be finished by the time LoadNow returns.
        runtime.Scenes.Register("s", _ =>
        {
            var rotation = new SceneObject("rotation").AddComponent<SceenRotation>();
            rotation.horizontal = horizontal;
            rotation.portrait = portrait;
        });

        runtime.Scenes.LoadNow("s");

        Assert.Equal(after, runtime.Screen.Orientation);
    }
}
