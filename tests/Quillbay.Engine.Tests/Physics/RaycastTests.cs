/*
 * Checks which collider a screen ray returns where several overlap. The theory builds one scene
 * afresh for each point, and Area adds named rectangles with a collider to it, nested through the
 * parent argument. The name of the hit object then tells which ordering rule won, and null means
 * the ray met nothing.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(50, 50, "Upper")]      // a higher canvas layer, though earlier in the tree
    [InlineData(450, 50, "Later")]     // later siblings above earlier ones
    [InlineData(150, 450, "Child")]    // children above parents
    [InlineData(50, 450, "Parent")]
    [InlineData(900, 900, "World")]    // outside every canvas, below them all
    [InlineData(800, 50, "World")]     // the disabled collider is not hit
    [InlineData(1500, 1500, null)]
    public void RayThroughAPointHitsTheTopmostCollider(float x, float y, string? expected)
    {
        using var run = new UiRun(1080, 1920); // one pixel a unit
        var upper = run.AddCanvas("UpperCanvas", 3);
        // First among its siblings, this canvas would lose by tree order, so at (50, 50) just its
        // layer 3 can put Upper above Earlier.
        upper.SetSiblingIndex(0);
        var world = new SceneObject("World");
        world.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 1000));
        world.AddComponent<Collider>();
        Area("Upper", upper, 0, 0, 100, 100);
        Area("Earlier", run.Canvas, 0, 0, 500, 300);
        Area("Later", run.Canvas, 400, 0, 300, 300);
        var parent = Area("Parent", run.Canvas, 0, 400, 300, 300);
        Area("Child", parent, 100, 0, 100, 100);
        Area("Off", run.Canvas, 750, 0, 100, 100).GetComponent<Collider>()!.Enabled = false;
        // Covers 800 to 1000 both ways, so the point (900, 900) would return Hidden if inactive
        // objects were hit.
        Area("Hidden", run.Canvas, 800, 800, 200, 200).SetActive(false);

        var hit = PhysicsQueries.RaycastFromScreen(run.Runtime, new Vector2(x, y));

        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    /// <summary>
    /// Positions count from the parent: Child at 100 inside Parent at (0, 400) spans x 100 to 200
    /// and y 400 to 500.
    /// </summary>
    private static SceneObject Area(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Collider>();
        return o;
    }
}
