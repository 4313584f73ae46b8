/*
 * Opens each placeholder scene in a runtime whose server cannot be reached, checks its texts and
 * back object, then clicks its main button and expects the main scene to load with home as the
 * current key. The main scene is registered as a mere counter, so nothing of it is built.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

public sealed class PlaceholderScenesTests
{
    /// <summary>
    /// Taking the cases from PlaceholderScenes.Scenes means a scene added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, string> Names()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, title) in PlaceholderScenes.Scenes) data.Add(name, title);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_placeholder_shows_its_title_and_returns_to_the_home_page_of_the_main_scene(string name, string title)
    {
        using var runtime = new Runtime(new VirtualClock());
        // The slots and presses ask the server; here nothing answers.
        FakeContentServer.ConnectUnreachable(runtime, CustData.baseurl);
        var mainLoads = 0;
        PlaceholderScenes.RegisterAll(runtime);
        runtime.Scenes.Register(MainScene.Name, _ => mainLoads++);
        runtime.Scenes.LoadNow(name);
        runtime.Step();

        var labels = runtime.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>()).Select(l => l.text).ToArray();
        Assert.Contains(title, labels);
        Assert.Contains("Coming soon", labels);
        Assert.NotNull(runtime.Scenes.FindWithTag(PressnBack.BackTag));

        runtime.Scenes.FindComponent<MainBtnPress>()!.SceneObject.GetComponent<Button>()!.Click();
        runtime.Step();

        Assert.Equal(1, mainLoads);
        Assert.Equal("1", LoadKey.key);
        // Back.addd is the position in the history, so the entry it points at must be home's key
        // too, not just LoadKey.
        Assert.Equal("1", Back.next[Back.addd]);
    }
}
