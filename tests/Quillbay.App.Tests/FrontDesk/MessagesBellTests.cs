/*
 * Checks the bell that keeps received push messages in a list, with an unread count on its badge.
 * Start builds a bare runtime holding only a banner and a bell, the tests feed messages through
 * the push client, and Listed reads back what the list shows. A second Start on the same data
 * folder plays a restart.
 */
using Quillbay.App.Concierge;
using Quillbay.App.FrontDesk;
using Quillbay.App.Push;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.FrontDesk;

public sealed class MessagesBellTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("quillbay-bell-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Sets the devices before the bell is built and the first frame runs, so it starts with this
    /// push client and data folder. The caller owns the returned runtime and disposes it.
    /// </summary>
    private (Runtime Run, RecordingPushClient Push, MessagesBell Bell) Start()
    {
        var run = new Runtime();
        var push = new RecordingPushClient(run.Posted);
        run.Devices.Push = push;
        run.Devices.PersistentDataPath = data;
        MessagesBell bell;
        using (run.BuildBatch())
        {
            MessageBanner.Create(run);
            var root = Shared.UiParts.Layer("Bar", 0);
            var o = new SceneObject("Bell", root);
            bell = o.AddComponent<MessagesBell>();
            bell.badge = new SceneObject("Count", o);
            bell.count = bell.badge.AddComponent<TextLabel>();
        }
        run.Step();
        return (run, push, bell);
    }

    /// <summary>
    /// Gives each entry as "FROM:TEXT". The sender's label is cut at the middle dot, so "Spa · x"
    /// counts as "Spa". Call it after Toggle, as it expects the list to exist.
    /// </summary>
    private static IReadOnlyList<string> Listed(MessagesBell bell) =>
        bell.List!.FindChild("Sheet")!.FindChild("Scroll")!.FindChild("Entries")!.Children
            .Select(c => c.FindChild("From")!.GetComponent<TextLabel>()!.text.Split(" \u00B7 ")[0] + ":" + c.GetComponent<ChatBubble>()!.label!.text).ToArray();

    [Fact]
    public void The_days_messages_stay_in_the_bells_list_newest_first_once_each_and_after_a_restart()
    {
        var (run, push, bell) = Start();
        using (run)
        {
            var sent = DateTimeOffset.UtcNow;
            push.ReceiveMessage(new PushMessage("Front desk", "Breakfast until 11", "n1", sent));
            push.ReceiveMessage(new PushMessage("Spa", "<b>Half price</b> \u202Etoday", "n2", sent));
            push.ReceiveMessage(new PushMessage("Spa", "<b>Half price</b> \u202Etoday", "n2", sent));
            run.Step();
            Assert.True(bell.badge!.ActiveSelf);
            // Three deliveries but two ids: the second "n2" is a repeat and isn't counted.
            Assert.Equal("2", bell.count!.text);

            bell.Toggle();
            run.Step();
            Assert.Equal(["Spa:<b>Half price</b> \u202Etoday", "Front desk:Breakfast until 11"], Listed(bell));
            Assert.False(bell.badge.ActiveSelf);
            bell.Close();
            run.StepSeconds(10);   // long after the banners have gone
        }
        var (again, _, kept) = Start();
        using (again)
        {
            kept.Toggle();
            again.Step();
            // Nothing is pushed in this run, so both entries come from the data folder.
            Assert.Equal(2, Listed(kept).Count);
            Assert.False(kept.List!.FindChild("Sheet")!.FindChild("Empty")!.ActiveSelf);
        }
    }

    [Fact]
    public void With_no_messages_the_list_says_so()
    {
        var (run, _, bell) = Start();
        // A variable from a deconstruction can't be declared with using, so a second one disposes
        // the runtime.
        using var _run = run;
        bell.Toggle();
        run.Step();
        Assert.Empty(Listed(bell));
        Assert.True(bell.List!.FindChild("Sheet")!.FindChild("Empty")!.ActiveSelf);
    }
}
