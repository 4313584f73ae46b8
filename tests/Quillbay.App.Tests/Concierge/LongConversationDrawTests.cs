/*
 * Measures how much of a long chat the UI walk and the draw pass touch. A helper builds the
 * windows on a virtual clock, with a message handler that answers requests in process, asks many
 * questions and scrolls the list. The tests then walk or draw that state with a recorder and
 * compare what it noted with the entries whose rectangles meet the view. One test checks exactly
 * which entries are reached, the other that the work does not grow with the length of the
 * conversation.
 */
using System.Net;
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Scenes;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;
using Quillbay.Rendering;

namespace Quillbay.App.Tests.Concierge;

/// <summary>
/// The chat bot window with a long conversation scrolled far: drawing looks at the entries in view and a handful
/// around the search for them, draws those and nothing of the hundreds out of sight, as a conversation whose view
/// is just full does.
/// </summary>
public sealed class LongConversationDrawTests
{
    /// <summary>
    /// Gives the same reply to each request, whatever it asks, as a task already completed, so no
    /// network or waiting is involved.
    /// </summary>
    private sealed class Answers : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("Our spa opens at nine and closes at eight, every day of the week.|Active|"),
            });
    }

    /// <summary>
    /// Serves as visitor for UiWalker and as painter for UiDrawPass. Its lists only grow, so each
    /// pass needs a new one or the counts of two passes would add up.
    /// </summary>
    private sealed class Recorder : IUiVisitor, IUiPainter
    {
        public readonly List<SceneObject> Visited = new();
        public readonly List<string> Texts = new();
        public int Quads;
        public void Visit(SceneObject element, RectF rect, float alpha) => Visited.Add(element);
        public void BeginClip(RectF rect) { }
        public void EndClip() { }
        public void SetClip(RectF? rect) { }
        public void SetTurn(float clockwiseDegrees, Vector2 centre) { }
        public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius) => Quads++;
        public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius) { }
        public void DrawText(TextLabel label, in LabelPlacement placement, float alpha) => Texts.Add(label.text);
    }

    // The window in a 540 x 960 screen with `questions` asked and answered, scrolled to `at` (0 the top, 1 the foot).
    private static (Runtime Run, ChatBot Bot) Conversation(int questions, float at)
    {
        var run = new Runtime(new VirtualClock());
        run.Screen.Width = 540;
        run.Screen.Height = 960;
        // Static, so it outlives this run and is shared with other runs in the process.
        CustData.baseurl = "http://chat.invalid/";
        run.Http = new HttpClient(new Answers());
        run.SendRequestsInline = true;
        UiEvents.Install(run);
        var windows = new SceneObject("Windows");
        windows.AddComponent<Canvas>();
        FeatureWindowsBuilder.AddTo(windows);
        run.Step();
        ChatBotController.ActiveChatWindow();
        run.Step();
        var bot = windows.FindChild("ChatBotWindow")!.GetComponent<ChatBot>()!;
        // The number makes each question different. A frame runs only at every 25th question, so
        // 250 questions take ten frames here.
        for (var i = 0; i < questions; i++)
        {
            bot.quest!.SetText("What about the spa, number " + i + "?");
            bot.Submit();
            if (i % 25 == 0) run.Step();
        }
        // The last questions were sent without a frame after them. These frames run before the
        // content's size is read below.
        run.Step(3);
        var content = bot.textParent!.Transform;
        // The distance the content can scroll: content 10,000 high in a view of 800 overflows by
        // 9,200, and `at` 0.5 sets Y to 4,600. Content shorter than the view gives 0 and stays at
        // the top.
        var overflow = Math.Max(0, content.Size.Y - bot.textParent.Parent!.Transform.Size.Y);
        content.AnchoredPosition = content.AnchoredPosition with { Y = overflow * at };
        run.Step(2);
        return (run, bot);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.02f)]
    [InlineData(1f)]
    public void A_conversation_of_500_messages_scrolled_anywhere_draws_only_the_entries_in_view(float at)
    {
        // 250 questions give at least 500 entries, a question and an answer each. A deconstructed
        // variable cannot be declared with `using`, so `owned` is there to dispose the run.
        var (run, bot) = Conversation(250, at);
        using var owned = run;
        var entries = bot.textParent!.Children;
        Assert.True(entries.Count >= 500, $"{entries.Count} entries");
        var (viewMin, viewSize) = bot.textParent.Parent!.Transform.WorldRect;
        // Put into window coordinates just as RectOf does for the entries, so that Meets compares
        // like with like.
        var view = WindowSpace.ToWindow(viewMin, viewSize, run.Screen.Height);

        var all = new Recorder();
        // With culling off the walker counts the whole tree, which proves below that there was
        // plenty to skip. No frame runs between the two walks, so both see the same state.
        var everything = new UiWalker { CullsUnseen = false };
        everything.Walk(run, all);
        var drawn = new Recorder();
        var walker = new UiWalker();
        walker.Walk(run, drawn);

        // Every entry that reaches into the view is visited, and no other.
        var inView = entries.Where(e => Meets(RectOf(e, run), view)).ToList();
        // The lower bound keeps the next check from passing on two empty lists, the upper one from
        // passing with a view that holds nearly everything.
        Assert.InRange(inView.Count, 2, 12);
        // Compares order as well as membership: entries must be visited in child order. The filter
        // keeps direct children of the list and leaves out the labels inside them and the rest of
        // the window.
        Assert.Equal(inView, drawn.Visited.Where(e => e.Parent == bot.textParent));
        // Of over a thousand elements a few dozen are looked at: those drawn and a handful the search passed by.
        Assert.True(everything.VisitedCount > 1000, $"{everything.VisitedCount} elements in all");
        Assert.True(walker.VisitedCount + walker.CulledCount < 80, $"{walker.VisitedCount} visited and {walker.CulledCount} found out of sight");

        // Drawn: the texts of the entries in view and the window's own, nothing of the rest.
        var painter = new Recorder();
        // The draw pass is checked with a recorder of its own, as the walks above prove nothing
        // about what gets painted.
        new UiDrawPass().Draw(run, painter);
        var shownTexts = inView.Select(e => e.GetComponentInChildren<TextLabel>()?.text).Where(t => !string.IsNullOrEmpty(t)).ToList();
        Assert.All(shownTexts, t => Assert.Contains(t, painter.Texts));
        // The ten spare texts are for the window's own labels. Hundreds of entries painted out of
        // sight would go far beyond them.
        Assert.True(painter.Texts.Count <= shownTexts.Count + 10, $"{painter.Texts.Count} texts drawn for {shownTexts.Count} entries in view");
    }

    [Fact]
    public void A_long_conversation_draws_as_much_as_one_whose_view_is_just_full()
    {
        // Both runs stand at the middle of their scroll range, so entries may be cut off at the
        // top and at the bottom of either view.
        var (longRun, _) = Conversation(250, 0.5f);
        using var owned = longRun;
        var (shortRun, _) = Conversation(10, 0.5f);
        using var ownedShort = shortRun;

        var forLong = new UiWalker();
        forLong.Walk(longRun, new Recorder());
        var forShort = new UiWalker();
        forShort.Walk(shortRun, new Recorder());

        // The margin of six elements leaves room for an entry more or less at the edges, while 25
        // times as many questions must not show in the count.
        Assert.InRange(forLong.VisitedCount, forShort.VisitedCount - 6, forShort.VisitedCount + 6);
    }

    private static RectF RectOf(SceneObject o, Runtime run)
    {
        var (min, size) = o.Transform.WorldRect;
        return WindowSpace.ToWindow(min, size, run.Screen.Height);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not meet: an entry ending at
    /// 100 is outside a view starting at 100.
    /// </summary>
    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
