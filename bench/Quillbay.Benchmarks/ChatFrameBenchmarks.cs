using BenchmarkDotNet.Attributes;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Scenes;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Benchmarks;

/// <summary>
/// Frames of the chat bot window holding a conversation of 500 entries (questions, answers, buttons and
/// adverts; about 60 in view at 1080 x 1920 once scrolled back), with the event system installed: the app's
/// and the engine's work of one frame, nothing drawn (target: at most 0.5 ms and no allocation once warm).
/// <see cref="QuietFrame"/> is a frame in which nothing happens but the caret of the focused question field
/// blinking. The chat server is unreachable, so no request finishes during the run.
/// </summary>
[MemoryDiagnoser]
public class ChatFrameBenchmarks
{
    private Runtime runtime = null!;
    private ChatBot bot = null!;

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
        ChatBotController.ActiveChatWindow();
        runtime.Step();
        bot = windows.FindChild("ChatBotWindow")!.GetComponent<ChatBot>()!;
        for (var i = 0; i < 125; i++)
        {
            bot.quest!.SetText("What about the spa, number " + i + "?");
            bot.Submit();
            bot.ShowAnswer("Our spa opens at nine and closes at eight; question " + i + "|Active|");
            bot.ShowAnswer("go+12|Spa & Wellness|Active|[ad=<link=\"12\">Book</link> a massage]]");
        }
        runtime.Step(5);
        // Scrolled back so that about 60 short entries stand in view.
        var content = bot.textParent!.Transform;
        content.AnchoredPosition = content.AnchoredPosition with { Y = content.Size.Y / 2 };
        bot.quest!.Focus();
        runtime.Step(120);
        if (bot.textParent.Children.Count != 500 || !bot.quest.IsFocused || !bot.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException("The conversation was not built as the benchmark expects.");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void QuietFrame() => runtime.Step();
}
