using System.Numerics;
using Quillbay.Engine.Input;

namespace Quillbay.Engine.Core;

/// <summary>
/// The takers of a frame's presses as scene objects: each press has one taker, the top-most element under it
/// that can take it, found before any handler of the frame ran. The UI's hit test finds them
/// (<see cref="SetFinder"/>, put in place by the UI part of the engine), so the run needs no knowledge of the UI.
/// </summary>
public static class InputPresses
{
    private static Func<Runtime, Func<Vector2, SceneObject?>>? finder;

    /// <summary>Sets how a run finds the taker of a press at a screen point; the UI part of the engine sets its hit test when it loads.</summary>
    internal static void SetFinder(Func<Runtime, Func<Vector2, SceneObject?>> make) => finder = make;

    /// <summary>The hit test of presses for <paramref name="runtime"/>, or null when none is set.</summary>
    internal static Func<Vector2, SceneObject?>? FinderFor(Runtime runtime) => finder?.Invoke(runtime);

    extension(InputState input)
    {
        /// <summary>
        /// The element that took the press <see cref="InputState.PointerEdges"/>[<paramref name="edgeIndex"/>]: the
        /// top-most one under it that can take a press, as it was when the press was handed out; null for a release,
        /// a press over nothing that takes it, or an index out of range.
        /// </summary>
        public SceneObject? GetPressTarget(int edgeIndex) => input.PressTargetAt(edgeIndex) as SceneObject;

        /// <summary>
        /// True when the press <see cref="InputState.PointerEdges"/>[<paramref name="edgeIndex"/>] is <paramref name="owner"/>'s:
        /// the element that took it is <paramref name="owner"/> or lies inside it, or, with
        /// <paramref name="orNothing"/>, nothing took it. False for a release.
        /// </summary>
        public bool IsPressFor(int edgeIndex, SceneObject owner, bool orNothing = false)
        {
            var edges = input.PointerEdges;
            if (edgeIndex < 0 || edgeIndex >= edges.Count || !edges[edgeIndex].IsDown) return false;
            var target = input.GetPressTarget(edgeIndex);
            if (target == null) return orNothing;
            for (var o = target; o != null; o = o.Parent)
                if (o == owner) return true;
            return false;
        }
    }
}
