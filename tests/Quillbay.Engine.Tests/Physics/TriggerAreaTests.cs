/*
 * Checks which overlapping trigger areas are reported to a component beside the sensor's own area,
 * and for how long. StayLog writes down the tag and frame of each report, so the list shows both
 * who overlapped and when. The test changes the scene between steps and compares the list after
 * them.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Physics;

namespace Quillbay.Engine.Tests.Physics;

public class TriggerAreaTests
{
    [Fact]
    public void Overlapping_areas_are_reported_every_frame_they_stay_and_no_longer()
    {
        using var runtime = new Runtime();
        var sensor = Area("Sensor", 0, 0, 100, 100);
        var log = sensor.AddComponent<StayLog>();
        var buttons = Area("Buttons", 50, 50, 100, 100);
        buttons.Tag = "UIButtons";
        // Begins at x = 100, exactly where Sensor ends, so the overlap has no width and must not
        // be reported.
        Area("Touching", 100, 0, 50, 50); // shares an edge only
        var hidden = Area("Hidden", 10, 10, 10, 10);
        hidden.SetActive(false);

        runtime.Step(3);
        Assert.Equal(["UIButtons 1", "UIButtons 2", "UIButtons 3"], log.seen);

        // Clear of Sensor's 0 to 100 range, so frame 4 adds one entry, from Hidden, to the three
        // before.
        buttons.Transform.AnchoredPosition = new Vector2(500, 500);
        hidden.SetActive(true);
        runtime.Step();
        Assert.Equal("Hidden 4", log.seen[^1]);
        Assert.Equal(4, log.seen.Count);
    }

    private static SceneObject Area(string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name) { Tag = name };
        o.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<TriggerArea2D>();
        return o;
    }

    private sealed class StayLog : Component, ITriggerStayHandler
    {
        public readonly List<string> seen = new();

        public void OnTriggerStay2D(TriggerArea2D other) => seen.Add($"{other.SceneObject.Tag} {Runtime.FrameCount}");
    }
}
