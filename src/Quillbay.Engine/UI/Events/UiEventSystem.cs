using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;

namespace Quillbay.Engine.UI.Events;

/// <summary>
/// Turns each frame's pointer, wheel and key input into events on UI elements. Install it with
/// <see cref="UiEvents.Install"/>; it runs after input is sampled and before frame updates.
/// <list type="bullet">
/// <item><description>Press: the topmost element under the pointer that takes a press is hit
/// (<see cref="UiRaycaster.FindPressTarget"/>: a raycast-target graphic or a collider) and recorded as the
/// press's taker (<see cref="InputState.GetPressTarget"/>) before any handler runs. The
/// first object from it up through its parents with an <see cref="IPointerDownHandler"/> gets
/// <see cref="IPointerDownHandler.OnPointerDown"/> (every such handler on that object). A
/// <see cref="Button"/> that would take the click shows <see cref="Button.IsPressed"/> while the pointer is
/// held; a scroll view above the hit element stops moving; a focused input field outside the hit element
/// ends its edit.</description></item>
/// <item><description>Drag: once the pointer has moved <see cref="DragThreshold"/> screen pixels from where it
/// went down, the press is a drag: it will not click, the button is no longer pressed, and the first enabled
/// <see cref="ScrollView"/> from the pressed element up (or, when the press hit nothing, the topmost one
/// under the pointer) follows the pointer from that point on. A scroll view switched on during the press
/// (by a pointer-down handler, say) takes the drag as soon as it is enabled.</description></item>
/// <item><description>Release: the first <see cref="IPointerUpHandler"/> object above the element pressed gets
/// <see cref="IPointerUpHandler.OnPointerUp"/>, wherever the pointer is; then, when the press never became
/// a drag and the first <see cref="IPointerClickHandler"/> object above the element under the pointer is the
/// one found at the press, it gets <see cref="IPointerClickHandler.OnPointerClick"/>. Presses and releases
/// are taken one by one in the order they happened, each at its own position: a press and its release in
/// one frame is a click, and two taps in one frame are two clicks.</description></item>
/// <item><description>Wheel: scrolls the first enabled scroll view above the element under the pointer (or the
/// topmost scroll view there when nothing is hit).</description></item>
/// <item><description>Keys: Escape goes to the topmost active <see cref="ICancelHandler"/> in drawing order
/// (higher layers first, later siblings and children before their parents), which takes it, so frame
/// updates no longer see it; with no such handler it stays for them. Typed text, the paste shortcut (from the
/// run's clipboard device), Backspace, Delete, Left, Right, Home, End, Enter and Tab go to the focused
/// <see cref="InputField"/> one by one, in the order they were typed (<see cref="InputState.Keystrokes"/>) and each
/// in its place among the frame's presses and releases, so text typed after Tab lands in the field Tab moved to,
/// the last letters before a tap on Send are in before the tap ends the edit, and a key pressed twice in a frame
/// acts twice.</description></item>
/// </list>
/// A handler that throws is logged; the frame goes on.
/// </summary>
public sealed class UiEventSystem : IFrameInputHandler
{
    private static readonly Action<IPointerDownHandler, PointerEvent> sendDown = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEvent> sendUp = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEvent> sendClick = static (h, e) => h.OnPointerClick(e);

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private SceneObject? pressedElement;
    private SceneObject? clickTarget;
    private Button? pressedButton;
    private ScrollView? dragScroll;
    private Vector2 pressPosition;

    /// <summary>Creates the event system of <paramref name="runtime"/>; <see cref="UiEvents.Install"/> also registers it.</summary>
    public UiEventSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Raycaster = new UiRaycaster(runtime);
    }

    /// <summary>The hit test used for presses, releases and the wheel.</summary>
    public UiRaycaster Raycaster { get; }

    /// <summary>How far the pointer must move from where it went down, in screen pixels, before a press is a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True from a press until its release.</summary>
    public bool IsPressing { get; private set; }

    /// <summary>True once the current press has become a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The element hit by the current press, or null.</summary>
    public SceneObject? PressedElement => pressedElement;

    /// <summary>The input field that takes typed text, or null.</summary>
    public InputField? FocusedField => InputFocus.Of(runtime).Field;

    /// <inheritdoc />
    public void Dispatch(InputState input)
    {
        try
        {
            // Every press and release since the last frame, in order, each where it happened; a release
            // first moves the press there, so a press that travelled far before it is a drag, not a click.
            var edges = input.PointerEdges;
            // The keystrokes as they stand now, each with the number of edges before it: taking an Escape press
            // below changes the input's own list.
            var strokes = new (KeyStroke Stroke, int EdgesBefore)[input.Keystrokes.Count];
            for (var k = 0; k < strokes.Length; k++) strokes[k] = (input.Keystrokes[k], input.EdgesBefore(k));
            var sent = 0;
            for (var i = 0; i < edges.Count; i++)
            {
                // The keys typed before this press or release go first: text typed just before a tap on Send is
                // in the field before the tap ends its edit.
                sent = SendKeys(input, strokes, sent, i);
                var edge = edges[i];
                if (edge.IsDown)
                {
                    if (IsPressing) Release(edge.Position);
                    var target = Raycaster.FindPressTarget(edge.Position);
                    input.SetPressTarget(i, target);
                    Press(edge.Position, target);
                }
                else
                {
                    input.SetPressTarget(i, null);
                    if (!IsPressing) continue;
                    Move(edge.Position);
                    Release(edge.Position);
                }
            }
            var position = input.PointerPosition;
            if (IsPressing) Move(position);
            if (input.Wheel != 0) Scroll(position, input.Wheel);
            SendKeys(input, strokes, sent, edges.Count);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"The UI event system failed: {e}");
        }
    }

    private void Press(Vector2 position, SceneObject? target)
    {
        IsPressing = true;
        IsDragging = false;
        pressPosition = position;
        dragScroll = null;
        pressedElement = target;

        var focused = InputFocus.Of(runtime).Field;
        if (focused != null && !HandlerChain.IsWithin(pressedElement, focused.SceneObject)) focused.EndEdit();

        var e = new PointerEvent(position, position);
        var downTarget = HandlerChain.FindTarget<IPointerDownHandler>(pressedElement);
        if (downTarget != null) HandlerChain.Send(downTarget, e, sendDown, "pointer down");

        clickTarget = HandlerChain.FindTarget<IPointerClickHandler>(pressedElement);
        if (clickTarget?.GetComponent<Button>() is { IsActiveAndEnabled: true, interactable: true } button)
        {
            pressedButton = button;
            button.IsPressed = true;
        }
        // A press catches a list that is still gliding.
        FindScrollView(pressedElement, position)?.StopMovement();
    }

    private void Move(Vector2 position)
    {
        if (!IsDragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold) return;
            IsDragging = true;
            ReleaseButton();
        }
        if (dragScroll is { IsDragging: true })
        {
            dragScroll.Drag(position);
            return;
        }
        var scroll = FindScrollView(pressedElement, pressPosition);
        if (scroll != null && scroll.BeginDrag(position)) dragScroll = scroll;
    }

    private void Release(Vector2 position)
    {
        var e = new PointerEvent(position, pressPosition);
        var upTarget = pressedElement is { IsDestroyed: false } ? HandlerChain.FindTarget<IPointerUpHandler>(pressedElement) : null;
        if (upTarget != null) HandlerChain.Send(upTarget, e, sendUp, "pointer up");

        if (!IsDragging && clickTarget is { IsDestroyed: false })
        {
            var under = Raycaster.FindPressTarget(position);
            if (HandlerChain.FindTarget<IPointerClickHandler>(under) == clickTarget)
                HandlerChain.Send(clickTarget, e, sendClick, "pointer click");
        }

        dragScroll?.EndDrag();
        ReleaseButton();
        IsPressing = false;
        IsDragging = false;
        pressedElement = null;
        clickTarget = null;
        dragScroll = null;
    }

    private void Scroll(Vector2 position, float lines)
    {
        var under = Raycaster.Raycast(position)?.SceneObject;
        FindScrollView(under, position)?.Scroll(lines);
    }

    // Keys and typed text go one by one in the order they came: text typed after Tab goes to the field Tab moved
    // to, after Enter ended an edit to no field, and a key pressed twice in a frame acts twice. Sends strokes from
    // index from on that came before press or release edge (all of them for the frame's edge count); returns the
    // index of the first stroke not sent.
    private int SendKeys(InputState input, (KeyStroke Stroke, int EdgesBefore)[] strokes, int from, int edge)
    {
        var i = from;
        for (; i < strokes.Length && strokes[i].EdgesBefore <= edge; i++)
        {
            var stroke = strokes[i].Stroke;
            if (stroke.Key == Key.Escape)
            {
                if (FindCancelHandler() is not { } cancel) continue;
                input.TakeKey(Key.Escape);
                cancel.OnCancel();
                continue;
            }
            if (ShownFocusedField() is { } field) Send(field, stroke);
        }
        return i;
    }

    // The focused field while it is shown; a field that left the screen loses the focus.
    private InputField? ShownFocusedField()
    {
        var focus = InputFocus.Of(runtime);
        if (focus.Field is { } field && !field.IsActiveAndEnabled) focus.Field = null;
        return focus.Field;
    }

    private void Send(InputField field, KeyStroke stroke)
    {
        if (stroke.IsText)
        {
            field.TypeText(stroke.Text);
            return;
        }
        switch (stroke.Key)
        {
            case Key.Paste: field.Paste(runtime.Devices.Clipboard.GetText()); break;
            case Key.Backspace: field.DeleteBackward(); break;
            case Key.Delete: field.DeleteForward(); break;
            case Key.Left: field.MoveCaret(-1); break;
            case Key.Right: field.MoveCaret(1); break;
            case Key.Home: field.MoveCaretToEnd(false); break;
            case Key.End: field.MoveCaretToEnd(true); break;
            case Key.Enter: field.PressEnter(); break;
            case Key.Tab: field.FocusNext(); break;
        }
    }

    private ICancelHandler? FindCancelHandler()
    {
        UiDrawOrder.CollectCanvases(runtime, canvases);
        ICancelHandler? found = null;
        for (var i = canvases.Count - 1; i >= 0 && found == null; i--) found = FindCancelHandler(canvases[i].SceneObject, isLayerRoot: true);
        canvases.Clear();
        return found;
    }

    private static ICancelHandler? FindCancelHandler(SceneObject o, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy || (!isLayerRoot && UiDrawOrder.StartsOwnLayer(o))) return null;
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (FindCancelHandler(children[i], isLayerRoot: false) is { } found) return found;
        var components = o.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is ICancelHandler handler and Component { IsActiveAndEnabled: true }) return handler;
        return null;
    }

    private ScrollView? FindScrollView(SceneObject? element, Vector2 position) =>
        element != null ? HandlerChain.FindComponent<ScrollView>(element) : Raycaster.FindScrollView(position);

    private void ReleaseButton()
    {
        if (pressedButton == null) return;
        pressedButton.IsPressed = false;
        pressedButton = null;
    }
}
