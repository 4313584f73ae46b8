using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillbay.Desktop.Input;
using Quillbay.Desktop.Tests.Hosting;
using Quillbay.Engine.Input;
using Raylib_cs;

namespace Quillbay.Desktop.Tests.Input;

/// <summary>
/// The window's keyboard: a burst typed faster than a frame (more than Raylib's queues of 16 hold, keys between
/// letters, the same letter twice, a click between keys) reaches the app whole and in order. The burst is typed by xdotool into a
/// real window on the test display; the translation of the window library's reports is tested on its own too.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyboardHookTests(XvfbDisplay display)
{
    private const int Tab = (int)KeyboardKey.Tab, Backspace = (int)KeyboardKey.Backspace, V = (int)KeyboardKey.V;

    private static KeyboardEvent Char(char c) => KeyboardEvent.OfCharacter(c);

    private static KeyboardEvent Press(int key, int modifiers = 0) => KeyboardEvent.OfKey(key, repeat: false, modifiers);

    private static KeyboardEvent Repeat(int key) => KeyboardEvent.OfKey(key, repeat: true, 0);

    private static KeyStroke Text(string text) => new(Key.None, text);

    private static KeyStroke Stroke(Key key) => new(key, "");

    public static TheoryData<string, KeyboardEvent[], KeyStroke[]> Reports() => new()
    {
        { "letters twice and past 16", [.. "hello balloon, all well".Select(Char)], [Text("hello balloon, all well")] },
        { "a key between letters keeps its place", [Char('a'), Char('b'), Press(Tab), Char('c')], [Text("ab"), Stroke(Key.Tab), Text("c")] },
        { "an editing key repeats, Tab does not", [Press(Backspace), Repeat(Backspace), Repeat(Backspace), Press(Tab), Repeat(Tab)],
            [Stroke(Key.Backspace), Stroke(Key.Backspace), Stroke(Key.Backspace), Stroke(Key.Tab)] },
        { "Ctrl+V pastes, a plain v is a letter key only", [Press(V, KeyboardHook.ControlBit), Press(V), Char('v')], [Stroke(Key.Paste), Text("v")] },
        { "control characters and lone surrogates are not text", [Char('\u0007'), KeyboardEvent.OfCharacter(0xD800), Char('\u0085'), KeyboardEvent.OfCharacter(0x1F600)],
            [Text("\U0001F600")] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void The_window_library_reports_become_the_frame_keystrokes_in_order(string _, KeyboardEvent[] events, KeyStroke[] expected)
    {
        var input = new InputState();
        RaylibInputSource.Report(events, input);
        Assert.Equal(expected, input.Keystrokes);
    }

    [Fact]
    public void A_burst_typed_into_the_window_between_two_frames_arrives_whole_and_in_order()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        if (!OnPath("xdotool")) Assert.Skip("xdotool is not installed (apt-get install -y xdotool).");
        // The window library reads the display from the process's own environment.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var tries = 0; tries < 3 && !Raylib.IsWindowReady(); tries++)
        {
            Raylib.InitWindow(200, 120, "keyboard burst");
            if (!Raylib.IsWindowReady()) Thread.Sleep(200);
        }
        if (!Raylib.IsWindowReady()) Assert.Skip("The test display would not open a window in the test process.");
        var hook = new KeyboardHook();
        var buttons = new MouseButtonHook();
        try
        {
            Raylib.SetWindowPosition(0, 0);
            Raylib.SetExitKey(KeyboardKey.Null);
            Assert.True(hook.Install(), hook.Problem);
            Assert.True(buttons.Install(), buttons.Problem);
            Raylib.PollInputEvents();
            hook.Clear();
            buttons.Clear();

            // With no window manager the keyboard goes to the window under the pointer. Nothing polls the window
            // while xdotool types: the whole burst is waiting when the next frame looks.
            const string letters = "hello balloon, all well";
            Xdotool(display.Display!, "mousemove", "60", "60", "sleep", "0.2");
            Xdotool(display.Display!, "type", "--delay", "0", letters);
            Xdotool(display.Display!, "key", "Tab");
            Xdotool(display.Display!, "type", "--delay", "0", "ok");
            Xdotool(display.Display!, "click", "1");
            // A key pressed again within the same millisecond (only a typing tool can) is dropped by the window
            // library itself, before any callback: the two presses here are 40 ms apart, still between two frames.
            Xdotool(display.Display!, "key", "--delay", "40", "BackSpace", "BackSpace");
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Until the last of it, the second Backspace, has come.
            while (hook.Events.Count(e => e.Key == Backspace) < 2 && DateTime.UtcNow < deadline)
            {
                Raylib.PollInputEvents();
                Thread.Sleep(20);
            }
            Raylib.PollInputEvents();

            var input = new InputState();
            new RaylibInputSource(buttons, hook).Sample(input, 0);
            // Space is a key press as well as typed text (its presses typed within one millisecond count once, see
            // above); the letters keep their order around the other keys.
            var typed = string.Concat(input.Keystrokes.Select(k => k.IsText ? k.Text : k.Key == Key.Space ? "" : "<" + k.Key + ">"));
            Assert.Equal(letters + "<Tab>ok<Backspace><Backspace>", typed);
            // The click between "ok" and the Backspaces keeps its place among them.
            Assert.Equal([true, false], input.PointerEdges.Select(e => e.IsDown));
            var last = input.Keystrokes.Count - 1;
            Assert.Equal([0, 2, 2], new[] { input.EdgesBefore(last - 2), input.EdgesBefore(last - 1), input.EdgesBefore(last) });
        }
        finally
        {
            hook.Dispose();
            buttons.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    private static void Xdotool(string displayName, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? displayName;
        using var xdotool = Process.Start(start)!;
        var errors = xdotool.StandardError.ReadToEndAsync();
        Assert.True(xdotool.WaitForExit(30_000), "xdotool did not end");
        Assert.True(xdotool.ExitCode == 0, "xdotool failed: " + errors.Result);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
