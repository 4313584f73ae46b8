using System.Numerics;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData(950, 50, "TopBox")]       // a higher canvas layer wins
    [InlineData(500, 1750, "Back")]       // a lower layer loses even though it comes later in the tree
    [InlineData(500, 1850, "UnderBox")]   // and is hit where nothing covers it
    [InlineData(200, 200, "LeftChild")]   // children above parents
    [InlineData(50, 50, "Left")]
    [InlineData(500, 300, "Right")]       // later siblings above earlier ones
    [InlineData(150, 1150, "Back")]       // not a raycast target
    [InlineData(850, 1150, "Back")]       // inside a group that lets the pointer through
    [InlineData(150, 1550, "Back")]       // inactive
    [InlineData(800, 1750, "Back")]       // scrolled out of its viewport
    [InlineData(800, 1500, "Scroll")]
    public void PointHitsTheTopmostRaycastTarget(float x, float y, string expected)
    {
        using var run = new UiRun();
        var canvas = run.Canvas;
        var under = run.AddCanvas("Under", -5);
        var top = run.AddCanvas("Top", 5);
        Box("UnderBox", under, 0, 0, 1080, 1920);
        Box("Back", canvas, 0, 0, 1080, 1800);
        var left = Box("Left", canvas, 0, 0, 600, 600);
        Box("LeftChild", left, 100, 100, 200, 200);
        Box("Right", canvas, 400, 0, 600, 600);
        Box("Ghost", canvas, 0, 1000, 300, 300).GetComponent<Image>()!.raycastTarget = false;
        var group = Box("Group", canvas, 700, 1000, 300, 300);
        group.AddComponent<CanvasGroup>().blocksPointer = false;
        Box("InGroup", group, 0, 0, 300, 300);
        Box("Hidden", canvas, 0, 1400, 300, 300).SetActive(false);
        var scroll = Box("Scroll", canvas, 600, 1400, 400, 300);
        scroll.AddComponent<ScrollView>().content = Box("Item", scroll, 0, 300, 400, 300);
        Box("TopBox", top, 900, 0, 180, 180);

        var hit = run.Events.Raycaster.Raycast(new Vector2(x, y) * run.Scale);

        Assert.Equal(expected, hit?.SceneObject.Name);
    }
}
