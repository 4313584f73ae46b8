using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

public sealed class PressnBackTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly PointerScript pointer = new();
    private bool watcher;

    // The main scene here is a back control at the top right of a 540 x 960 screen, and optionally a watcher,
    // so a back step's reload really rebuilds it.
    public PressnBackTests()
    {
        runtime.Scenes.Register(MainScene.Name, _ => BuildScene());
        runtime.InputSource = pointer;
    }

    public void Dispose() => runtime.Dispose();

    private void Start(bool withWatcher)
    {
        watcher = withWatcher;
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.Step();
    }

    private void BuildScene()
    {
        var canvas = new SceneObject("Bars", null);
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas) { Tag = PressnBack.BackTag };
        back.Transform.SetRect(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 110));
        back.AddComponent<Collider>();
        back.AddComponent<PressnBack>();
        if (watcher) new SceneObject("Watcher", null).AddComponent<Back>();
    }

    private void TapBack()
    {
        // (500, 920) lies on the control: its rect spans x 430..530 and y 875..930 on the 540 x 960 screen.
        pointer.Down(500, 920);
        pointer.Up(500, 920);
        runtime.Step();
    }

    /// <summary>The history pushed before the scene starts, the counter then, whether a watcher runs, and what one back tap leaves:
    /// the counter, the page key (null: unset) and whether the main scene reloads.</summary>
    public static TheoryData<string, string[], int, bool, int, string?, bool> Cases() => new()
    {
        { "no press yet: the entry would lie below 0, so no key changes", [], 0, false, 1, "S", true },
        { "one press from the first page recorded: before it is home", ["P"], 0, false, 1, "1", true },
        { "two presses go back to the first", ["P", "Q"], 0, false, 1, "P", true },
        { "the second tap looks two back", ["P", "Q", "R"], 1, false, 2, "P", true },
        { "three back is the reach", ["P", "Q", "R", "T"], 2, false, 3, "P", true },
        { "four or more changes no key", ["P", "Q", "R", "T", "U"], 3, false, 4, "S", true },
        { "the counter equal to the history loads nothing", ["P", "Q", "R", "T"], 3, false, 4, "S", false },
        { "a counter far above the history reads nothing below 0", ["P"], 2, false, 3, "S", true },
        { "an empty entry means the home page", ["", "Q"], 0, false, 1, "1", true },
        { "a watcher that saw the push leaves the counter at 0", ["P", "Q"], 0, true, 0, "S", true },
        // A scene opened a second time from the same page (photo walk, back, photo walk, back): the entry one
        // back is the scene's code, not a page; it is stepped over, and the counter follows to the page reached.
        { "a photo gallery entry is stepped over to the page it was opened from", ["P", "ph3", "ph3"], 0, false, 2, "P", true },
        { "a post card entry is stepped over too", ["P", "777", "777"], 0, false, 2, "P", true },
        { "every scene code below is stepped over", ["P", "vid", "123", "888"], 0, false, 3, "P", true },
        { "the step over may reach past three back", ["P", "678", "000", "ph3", "777"], 1, false, 4, "P", true },
        { "nothing but scenes below: the home page", ["ph3", "777"], 0, false, 1, "1", true },
        { "a page key that merely looks alike stays a page", ["P", "ph1", "ph3"], 0, false, 1, "ph1", true },
        // A page opened twice in a row (home, Restaurant, back home, Restaurant): the entry one back is the page
        // the guest is on; it is stepped over, down to the page before it or home.
        { "the page the guest is on is stepped over", ["P", "Q", "Q"], 0, false, 2, "P", true },
        { "only the page the guest is on below: home", ["Q", "Q"], 0, false, 1, "1", true },
        { "a scene and the page the guest is on are both stepped over", ["P", "Q", "ph3", "Q"], 0, false, 3, "P", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_back_tap_takes_the_step_its_counter_asks_for(string name, string[] history, int counter, bool watcher, int after, string? key, bool reloads)
    {
        foreach (var page in history) Back.Push(page);
        PressnBack.hit = counter;
        LoadKey.key = "S";
        Start(watcher);

        TapBack();

        Assert.True(after == PressnBack.hit, $"{name}: counter {PressnBack.hit}");
        Assert.Equal(key, LoadKey.key);
        Assert.Equal(reloads ? MainScene.Name : null, runtime.Scenes.PendingScene);
        Assert.Equal(history.Length, Back.addd);
    }

    [Fact]
    public void A_tap_elsewhere_does_nothing_and_Escape_acts_as_a_tap()
    {
        Back.Push("P");
        Back.Push("Q");
        Start(withWatcher: false);

        pointer.Down(100, 400);
        runtime.Step();
        Assert.Equal(0, PressnBack.hit);
        Assert.Null(runtime.Scenes.PendingScene);

        runtime.InputSource = new KeyScript(Key.Escape);
        runtime.Step();
        Assert.Equal(1, PressnBack.hit);
        Assert.Equal("P", LoadKey.key);
        Assert.Equal(MainScene.Name, runtime.Scenes.PendingScene);
    }

    [Theory]
    [InlineData(true)]   // went down on the control, then moved off it before the frame
    [InlineData(false)]  // went down elsewhere and ended over the control
    public void A_press_counts_where_it_went_down_even_within_one_frame(bool downOnBack)
    {
        Back.Push("P");
        Back.Push("Q");
        Start(withWatcher: false);
        var (back, elsewhere) = ((500f, 920f), (100f, 400f));
        var (down, up) = downOnBack ? (back, elsewhere) : (elsewhere, back);

        pointer.Down(down.Item1, down.Item2);
        pointer.Move(up.Item1, up.Item2);
        pointer.Up(up.Item1, up.Item2);
        runtime.Step();

        Assert.Equal(downOnBack ? 1 : 0, PressnBack.hit);
        Assert.Equal(downOnBack ? MainScene.Name : null, runtime.Scenes.PendingScene);
    }

    [Fact]
    public void Back_taps_in_reloaded_main_scenes_walk_three_pages_back()
    {
        foreach (var page in new[] { "P", "Q", "R", "T" }) Back.Push(page);
        Start(withWatcher: false);
        var keys = new List<string?>();
        for (var tap = 0; tap < 3; tap++)
        {
            TapBack();
            keys.Add(LoadKey.key);
            var loads = runtime.Scenes.LoadCount;
            runtime.Step();
            Assert.Equal(loads + 1, runtime.Scenes.LoadCount);
        }
        Assert.Equal(["R", "Q", "P"], keys);
    }

    [Fact]
    public void A_full_history_drops_its_oldest_entry_and_never_writes_past_the_array()
    {
        for (var i = 1; i <= 300; i++) Back.Push("p" + i);

        Assert.Equal(Back.Capacity - 1, Back.addd);
        Assert.Equal("p300", Back.next[Back.addd]);
        Assert.Equal("p299", Back.next[Back.addd - 1]);
        Assert.Equal("p52", Back.next[1]);
        Assert.Null(Back.next[0]);
        Assert.Equal(0, PressnBack.hit);
    }

    private sealed class KeyScript(Key key) : IInputSource
    {
        private bool sent;

        public void Sample(InputState input, double time)
        {
            if (sent) return;
            sent = true;
            input.ReportKey(key);
        }
    }
}
