using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Navigation;

public sealed class MnBtn1bTests : FakeServerTest
{
    /// <summary>home, the strip's page keys newest first, then: the page recorded, the press log's key and go,
    /// the page key after the press, and whether the main scene reloads (otherwise the strip returns home).</summary>
    public static TheoryData<bool, string[], string, string, string, bool> Table() => new()
    {
        { true, [], "1", "1", "1", false },
        { true, ["A", "B", "C"], "1", "1", "C", false },
        { false, [], "1", "1", "1", true },
        { false, ["A", "B"], "A", "A", "A", true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Home_records_logs_and_returns(bool home, string[] savedKeys, string recorded, string logKey, string go, bool reloads)
    {
        using var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        MnBtn1b control;
        using (runtime.BuildBatch())
        {
            new SceneObject("AppController", null).AddComponent<AppController>().savedKeys.AddRange(savedKeys);
            control = new SceneObject("Home", null).AddComponent<MnBtn1b>();
        }
        runtime.Step();
        LoadKey.key = "K";

        control.GoHome(home);

        Assert.True(runtime.Log.Contains(home ? "True" : "False"));
        Assert.Equal(1, Back.addd);
        Assert.Equal(recorded, Back.next[1]);
        Assert.Equal(savedKeys.Length == 0 ? "1" : "K", LoadKey.key);
        Assert.Equal(reloads ? MainScene.Name : null, runtime.Scenes.PendingScene);
        Assert.Equal(!reloads, PageSlider.reset);
        // Checked without stepping: a reload would end the press log's routine before its answer.
        Assert.Contains($"/images/inc/nubaa.php?key={logKey}&idid=0911&nb=n&c=0&go={go}", server.Paths);
    }
}
