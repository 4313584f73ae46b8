using System.Numerics;
using System.Text;
using Quillbay.Desktop.Rendering;
using Quillbay.Engine.Input;
using Raylib_cs;

namespace Quillbay.Desktop.Input;

/// <summary>
/// The window's own input: the left mouse button or the first touch as the primary pointer, the wheel, the
/// keys the app reacts to (with key repeat for editing keys), the paste shortcut and typed characters. Every press and release
/// of the button since the last frame is reported, in order, when <see cref="MouseButtonHook"/> is in place;
/// without it the button's state is sampled once a frame. The pointer's position is
/// reported only when it moved or its button changed, so a script replayed in the same window is not pulled
/// back to a mouse that stands still. Escape is reported like any key: the app treats it as the back key.
/// With <see cref="KeyboardHook"/> in place every key press and typed character since the last frame is
/// reported, in the order typed, however many came, and with both hooks in their order among the presses and
/// releases; without it Raylib's queues are read (at most 16 of each a frame, presses before characters).
/// </summary>
/// <param name="buttons">The window's button hook; its changes are read (and cleared) each frame while it is installed.</param>
/// <param name="keys">The window's keyboard hook; its events are read (and cleared) each frame while it is installed.</param>
public sealed class RaylibInputSource(MouseButtonHook? buttons = null, KeyboardHook? keys = null) : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Key, bool Repeats)[] keyMap =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.PageUp, Key.PageUp, true),
        (KeyboardKey.PageDown, Key.PageDown, true),
        (KeyboardKey.Space, Key.Space, false),
    ];

    private readonly StringBuilder typed = new();
    private Vector2 lastPosition;
    private bool hasPosition;
    private bool held;

    /// <inheritdoc />
    public void Sample(InputState input, double time)
    {
        var height = Raylib.GetScreenHeight();
        var touching = Raylib.GetTouchPointCount() > 0;

        // Each press and release since the last frame, in order, where each happened (see MouseButtonHook), and
        // with the keyboard's hook each key and typed character among them in the order they came.
        var changes = buttons?.Changes ?? [];
        var keyEvents = keys is { IsInstalled: true } ? keys.Events : [];
        var next = 0;
        for (var i = 0; i < changes.Count; i++)
        {
            var (isDown, at, order) = changes[i];
            for (; next < keyEvents.Count && keyEvents[next].Order < order; next++) Report(keyEvents[next], input);
            if (isDown == held) continue;
            held = isDown;
            var point = WindowSpace.ToEngine(at, height);
            if (isDown) input.ReportPointerDown(point);
            else input.ReportPointerUp(point);
            Remember(at);
        }
        buttons?.Clear();
        for (; next < keyEvents.Count; next++) Report(keyEvents[next], input);
        keys?.Clear();

        // The state now: all there is without the hook, and for touches; with it, it agrees with the last change.
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var windowPoint = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var now = WindowSpace.ToEngine(windowPoint, height);

        if (down != held)
        {
            held = down;
            if (down) input.ReportPointerDown(now);
            else input.ReportPointerUp(now);
            Remember(windowPoint);
        }
        else if (!hasPosition || windowPoint != lastPosition)
        {
            if (hasPosition) input.ReportPointerMove(now);
            Remember(windowPoint);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.ReportWheel(wheel);

        if (keys is { IsInstalled: true }) return;

        // Presses come from Raylib's queue of them, which keeps a key tapped quicker than a frame; held editing
        // keys repeat.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            foreach (var (raylibKey, key, _) in keyMap)
                if ((int)raylibKey == k) input.ReportKey(key);
        }
        foreach (var (raylibKey, key, repeats) in keyMap)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(raylibKey)) input.ReportKey(key);
        }
        if (IsPasteShortcut()) input.ReportKey(Key.Paste);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (IsTypeable(c)) typed.Append(char.ConvertFromUtf32(c));
        }
        if (typed.Length > 0)
        {
            input.ReportText(typed.ToString());
            typed.Clear();
        }
    }

    /// <summary>Reports the keyboard's <paramref name="events"/> into <paramref name="input"/>, in their order: the
    /// keys the app reacts to (repeats only of the editing keys), the paste shortcut, and typed characters.</summary>
    public static void Report(IReadOnlyList<KeyboardEvent> events, InputState input)
    {
        foreach (var e in events) Report(e, input);
    }

    private static void Report(KeyboardEvent e, InputState input)
    {
        if (e.IsCharacter)
        {
            if (IsTypeable(e.Codepoint)) input.ReportText(char.ConvertFromUtf32(e.Codepoint));
            return;
        }
        if (IsPaste(e))
        {
            input.ReportKey(Key.Paste);
            return;
        }
        foreach (var (raylibKey, key, repeats) in keyMap)
            if ((int)raylibKey == e.Key && (repeats || !e.IsRepeat)) input.ReportKey(key);
    }

    // A character that can go into text: a Unicode scalar value that is no control character.
    private static bool IsTypeable(int c) => c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not (>= 0x7F and < 0xA0);

    // Ctrl+V, or Shift+Insert, pressed (not repeated).
    private static bool IsPaste(KeyboardEvent e) =>
        !e.IsRepeat && ((e.Key == (int)KeyboardKey.V && (e.Modifiers & KeyboardHook.ControlBit) != 0)
            || (e.Key == (int)KeyboardKey.Insert && (e.Modifiers & KeyboardHook.ShiftBit) != 0));

    // Ctrl+V, or Shift+Insert.
    private static bool IsPasteShortcut()
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return (control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
    }

    private void Remember(Vector2 windowPoint)
    {
        lastPosition = windowPoint;
        hasPosition = true;
    }
}
