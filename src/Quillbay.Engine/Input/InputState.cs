using System.Numerics;

namespace Quillbay.Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (first touch or left mouse button), keys and typed
/// text. Positions are in screen pixels with the origin at the lower-left corner, y up. The host reports
/// what happened since the last frame through <see cref="IInputSource"/>; the app reads the result.
/// <para>Every press and release reported between two frames is kept, in order, in <see cref="PointerEdges"/>:
/// a tap quicker than a frame is a press and a release in the same frame, and two taps in one frame are
/// four edges. <see cref="PointerDown"/>, <see cref="PointerUp"/> and <see cref="PointerHeld"/> sum them up
/// for readers that only need to know whether something happened.</para>
/// <para>Each press is taken by one element: the top-most one under it that can take a press (a UI graphic that
/// is a ray-cast target, or a collider), found at the moment the press is handed out, before any handler of
/// this frame ran (<c>GetPressTarget</c>, a member the run gives it). Parts of the app that read presses themselves (the page
/// strip, ray-cast controls) act on a press only when it is theirs (<c>IsPressFor</c>), so the same
/// tap never reaches both a control and what lies under it, even when the control hid itself at once.</para>
/// <para>The keyboard's presses and typed text are kept the same way, in order, in <see cref="Keystrokes"/>: a
/// key pressed twice in a frame is two presses, and text typed after Tab comes after the Tab. Where each stroke
/// stands among the pointer's presses and releases is kept too (<see cref="EdgesBefore"/>), so text typed just
/// before a tap on Send goes into the field before the tap ends its edit.</para>
/// </summary>
public sealed class InputState
{
    private readonly List<KeyStroke> strokes = new();
    private readonly List<int> strokeEdges = new();
    private readonly List<PointerEdge> edges = new();
    private readonly List<object?> pressTargets = new();
    private int resolvedTargets;
    private bool physicallyHeld;

    /// <summary>Every press and release of the primary pointer since the last frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEdge> PointerEdges => edges;

    /// <summary>True in the frame in which the primary pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True while the primary pointer is down: from the frame it went down, not in the frame it went up (unless it went down in that same frame).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame in which the primary pointer went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The primary pointer's position in screen pixels, origin lower-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Text typed in this frame, all of it.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Every key press (not yet taken) and every piece of typed text since the last frame, in the order they happened.</summary>
    public IReadOnlyList<KeyStroke> Keystrokes => strokes;

    /// <summary>How many of this frame's <see cref="PointerEdges"/> happened before keystroke <paramref name="strokeIndex"/>.</summary>
    public int EdgesBefore(int strokeIndex) => strokeEdges[strokeIndex];

    /// <summary>Scroll wheel movement in this frame, in lines (positive: away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>True when anything came in this frame: the pointer pressed, held, released or moved, a key, text or the wheel.</summary>
    public bool HasActivity => edges.Count > 0 || PointerHeld || PointerDelta != Vector2.Zero || strokes.Count > 0 || Wheel != 0;

    // The element that took press edgeIndex (a scene object, which this folder does not know: the run's
    // InputPresses reads it as one), or null.
    internal object? PressTargetAt(int edgeIndex) =>
        edgeIndex >= 0 && edgeIndex < pressTargets.Count ? pressTargets[edgeIndex] : null;

    /// <summary>Records the element that took press <paramref name="edgeIndex"/>; the first record of a press stands.</summary>
    internal void SetPressTarget(int edgeIndex, object? target)
    {
        while (pressTargets.Count <= edgeIndex) pressTargets.Add(null);
        if (edgeIndex < resolvedTargets) return;
        pressTargets[edgeIndex] = target;
        resolvedTargets = edgeIndex + 1;
    }

    /// <summary>Finds the takers of the presses no input handler handed out (a run without UI events), before frame updates read them.</summary>
    internal void ResolvePressTargets(Func<Vector2, object?> find)
    {
        for (var i = resolvedTargets; i < edges.Count; i++)
            SetPressTarget(i, edges[i].IsDown ? find(edges[i].Position) : null);
    }

    /// <summary>True when <paramref name="key"/> was pressed in this frame and not every press of it was taken yet.</summary>
    public bool IsKeyPressed(Key key) => IndexOf(key) >= 0;

    /// <summary>How many presses of <paramref name="key"/> in this frame no one took yet.</summary>
    public int KeyPressCount(Key key)
    {
        var count = 0;
        foreach (var stroke in strokes)
            if (stroke.Key == key && key != Key.None) count++;
        return count;
    }

    /// <summary>Takes the first press of <paramref name="key"/> in this frame not yet taken, so readers after this
    /// one no longer see it (a second press in the same frame stays for them); true when there was one.</summary>
    public bool TakeKey(Key key)
    {
        var at = IndexOf(key);
        if (at < 0) return false;
        strokes.RemoveAt(at);
        strokeEdges.RemoveAt(at);
        return true;
    }

    private int IndexOf(Key key)
    {
        if (key == Key.None) return -1;
        for (var i = 0; i < strokes.Count; i++)
            if (strokes[i].Key == key) return i;
        return -1;
    }

    /// <summary>Host: the pointer moved to <paramref name="position"/>.</summary>
    public void ReportPointerMove(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Host: the primary pointer went down at <paramref name="position"/>.</summary>
    public void ReportPointerDown(Vector2 position)
    {
        ReportPointerMove(position);
        if (physicallyHeld) return;
        physicallyHeld = true;
        edges.Add(new PointerEdge(true, position));
    }

    /// <summary>Host: the primary pointer went up at <paramref name="position"/>.</summary>
    public void ReportPointerUp(Vector2 position)
    {
        ReportPointerMove(position);
        if (!physicallyHeld) return;
        physicallyHeld = false;
        edges.Add(new PointerEdge(false, position));
    }

    /// <summary>Host: a key was pressed (each press counts, also the same key again).</summary>
    public void ReportKey(Key key)
    {
        if (key == Key.None) return;
        strokes.Add(new KeyStroke(key, ""));
        strokeEdges.Add(edges.Count);
    }

    /// <summary>Host: text was typed, after the keys and text reported before it.</summary>
    public void ReportText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Text += text;
        // Text typed with no key or press between is one stroke.
        if (strokes.Count > 0 && strokes[^1].IsText && strokeEdges[^1] == edges.Count) strokes[^1] = new KeyStroke(Key.None, strokes[^1].Text + text);
        else
        {
            strokes.Add(new KeyStroke(Key.None, text));
            strokeEdges.Add(edges.Count);
        }
    }

    /// <summary>Host: the wheel moved.</summary>
    public void ReportWheel(float lines) => Wheel += lines;

    /// <summary>Starts a frame: forgets the last frame's edges, keys and text.</summary>
    internal void BeginFrame()
    {
        edges.Clear();
        pressTargets.Clear();
        resolvedTargets = 0;
        strokes.Clear();
        strokeEdges.Clear();
        Text = "";
        Wheel = 0;
        PointerDelta = System.Numerics.Vector2.Zero;
    }

    /// <summary>Ends sampling: turns what the host reported into this frame's edges. A press and a release
    /// inside one frame count as both, with the pointer held for that frame.</summary>
    internal void EndSampling()
    {
        var wentDown = false;
        var wentUp = false;
        foreach (var edge in edges)
        {
            if (edge.IsDown) wentDown = true;
            else wentUp = true;
        }
        PointerDown = wentDown;
        PointerUp = wentUp;
        PointerHeld = physicallyHeld || wentDown;
    }
}
