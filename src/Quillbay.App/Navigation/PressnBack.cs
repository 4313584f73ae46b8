using Quillbay.App.App;
using Quillbay.App.Shared;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Physics;
using Quillbay.Protocol;

namespace Quillbay.App.Navigation;

/// <summary>
/// The back control. A tap on the collider tagged "back" (or the Escape key, the desktop's back key) raises
/// the back counter and reloads the main scene with an earlier page of the history as the current page key.
/// The history itself is never shortened: a back step only chooses the page key the main scene starts with.
/// While a feature window is shown, a tap does nothing here and the key closes the top window, no more.
/// </summary>
public sealed class PressnBack : Component
{
    /// <summary>The tag of the collider a back tap must hit.</summary>
    public const string BackTag = "back";

    /// <summary>How many entries back a back step looks at most.</summary>
    public const int MaxReach = 3;

    /// <summary>The back counter: a push sets it to 0, a back press adds 1, each watcher lowers it on growth. It can go below 0.</summary>
    public static int hit { get => Back.BackCounter; set => Back.BackCounter = value; }

    /// <summary>The newest history index at the last back press.</summary>
    public int bump;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // A shown feature window takes the pointer and the back key; the back key closes that window only.
        // Its close control usually takes the key first (as the UI's cancel handler); this closes a window
        // that has none.
        if (ShownWindows.Top is { } window)
        {
            if (input.TakeKey(Key.Escape)) window.SetActive(false);
            return;
        }
        if (PressedOnBack(input) || input.IsKeyPressed(Key.Escape)) DoBack();
    }

    // A press since the last frame that went down on the back object, each press where it happened. The
    // press must be the back object's: one taken by something over it (a window's close control that hid the
    // window at once, in this same frame) is not a back tap.
    private bool PressedOnBack(InputState input)
    {
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.IsDown && PhysicsQueries.RaycastFromScreen(Runtime, edge.Position) is { } hitCollider &&
                hitCollider.SceneObject.Tag == BackTag && input.IsPressFor(i, hitCollider.SceneObject)) return true;
        }
        return false;
    }

    /// <summary>A back press from a scene event: raises the counter and takes the back step, as a tap does.</summary>
    public void DoBack()
    {
        hit += 1;
        backnow();
    }

    /// <summary>
    /// The back step. A counter of 1 to 3 takes the page key that many entries below the newest one. An entry
    /// below index 0 does not exist (the counter is larger than the history): that step changes no key, like
    /// any other counter outside 1 to 3. An entry never written (index 0) leaves the key unset (null). The main
    /// scene reloads unless the newest index equals the counter.
    /// <para>
    /// An entry that is a scene's code (a photo gallery, the post cards: <see cref="LinkCodes.OpensScene"/>)
    /// records that scene, not a page, and the main scene cannot show it. Such entries are stepped over, down
    /// to the page below them, which is the page the scene was opened from; the counter then counts to that
    /// page, so the next back tap goes on from where the guest is. When only scene codes lie below, the guest
    /// goes to the home page. Stepping over rather than going home keeps the guest where they were before the
    /// scene; the history itself stays as recorded.
    /// </para>
    /// <para>
    /// Entries of the page the guest is on (the entry above the step's target: the page opened twice in a row)
    /// are stepped over the same way, and a step that reaches entry 0 (before the first page recorded) goes
    /// home: either would otherwise show the guest the page they are on, and a back press would seem to do nothing.
    /// </para>
    /// </summary>
    internal void backnow()
    {
        bump = Back.addd;
        var home = false;
        if (hit is >= 1 and <= MaxReach && bump - hit >= 0)
        {
            var at = bump - hit;
            var shown = Back.next[at + 1];
            while (at >= 1 && (IsSceneEntry(at) || Back.next[at] == shown)) at--;
            if (at >= 1)
            {
                LoadKey.key = Back.next[at]!;
                hit = bump - at;
            }
            else { LoadKey.key = "1"; home = true; }
        }
        if (LoadKey.key == "") LoadKey.key = "1";
        if (home || Back.addd != hit) Runtime.Scenes.Load(SceneNames.Main);
    }

    private static bool IsSceneEntry(int index) => Back.next[index] is { } entry && LinkCodes.OpensScene(entry);
}
