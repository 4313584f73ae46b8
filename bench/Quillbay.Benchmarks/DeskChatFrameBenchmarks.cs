using BenchmarkDotNet.Attributes;
using Quillbay.App.App;
using Quillbay.App.FrontDesk;
using Quillbay.App.Scenes;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;
using Quillbay.Protocol;

namespace Quillbay.Benchmarks;

/// <summary>
/// Frames of the front desk's chat window holding a conversation of 500 messages (the guest's with their states,
/// the staff's under their names), with the event system installed: the app's and the engine's work of one frame,
/// nothing drawn (target: at most 0.5 ms and no allocation once warm). <see cref="QuietFrame"/> is a frame in which
/// nothing happens but the caret blinking. A new message lays the whole conversation out again once (about 1.3 ms at
/// 500 messages), in the frame it arrives.
/// </summary>
[MemoryDiagnoser]
public class DeskChatFrameBenchmarks
{
    private Runtime runtime = null!;
    private FrontDeskChat chat = null!;

    [GlobalSetup]
    public void Build()
    {
        runtime = new Runtime(new VirtualClock());
        (runtime.Screen.Width, runtime.Screen.Height) = (1080, 1920);
        CustData.baseurl = "http://127.0.0.1:1/";
        UiEvents.Install(runtime);
        var windows = new SceneObject("Windows");
        windows.AddComponent<Canvas>();
        FeatureWindowsBuilder.AddTo(windows);
        runtime.Step();
        ChatBoxUI.ActiveChatWindow();
        runtime.Step();
        chat = windows.FindChild("ChatWindow")!.GetComponent<FrontDeskChat>()!;
        var line = DeskLine.Current;
        for (long seq = 1; seq <= 500; seq++)
        {
            var guest = seq % 2 == 1;
            line.Take(new DeskMessageWire(seq, "m" + seq, guest ? DeskMessageWire.Guest : DeskMessageWire.Staff, guest ? "" : "Marta",
                (guest ? "Could I have extra towels, please? number " : "Of course, they are on their way; number ") + seq, DateTime.UtcNow));
        }
        runtime.Step(5);
        chat.field!.Focus();
        runtime.Step(120);
        if (chat.textParent!.Children.Count != 500 || !chat.field.IsFocused || !chat.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException("The conversation was not built as the benchmark expects.");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void QuietFrame() => runtime.Step();
}
