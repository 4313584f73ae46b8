/*
 * Checks how FCMSetup turns push events into topic subscriptions and log lines. The recording
 * client puts its events into the runtime's posted queue, so a test raises an event, steps a frame
 * and only then looks at the result. The topic is the account id in the static LoadKey.acc, read
 * when a token is handled.
 */
using Quillbay.App.App;
using Quillbay.App.Push;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Push;

public class FCMSetupTests
{
    /// <summary>
    /// The client has to be in place before the component is added, and the step then starts the
    /// component so that it listens before the first event. The caller owns the runtime and
    /// disposes it.
    /// </summary>
    private static (Runtime runtime, RecordingPushClient push) Run()
    {
        var runtime = new Runtime();
        var push = new RecordingPushClient(runtime.Posted);
        runtime.Devices.Push = push;
        new SceneObject("FCMSetup").AddComponent<FCMSetup>();
        runtime.Step();
        return (runtime, push);
    }

    [Fact]
    public void Each_token_subscribes_to_the_account_id_as_it_reads_then_and_the_token_is_never_logged()
    {
        var (runtime, push) = Run();
        using var _ = runtime;
        LoadKey.acc = "0911";

        push.ReceiveToken("secret-token-1");
        Assert.Empty(push.Subscriptions);   // delivered at the next frame, not inside the client's call
        runtime.Step();
        LoadKey.acc = "4242";               // moves nothing already subscribed
        runtime.Step();
        push.ReceiveToken("secret-token-1"); // the same token again is no new token
        runtime.Step();
        push.ReceiveToken("secret-token-2");
        runtime.Step();

        // Two entries for three deliveries: the first token took 0911, the repeated one did
        // nothing although the account had changed by then, and the new token took 4242.
        Assert.Equal(["0911", "4242"], push.Subscriptions);
        Assert.Equal(2, runtime.Log.Lines.Count(l => l == "Received Registration Token: "));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("secret-token"));
    }

    /// <summary>
    /// Only a repeated token is dropped, not a repeated topic: tokens a and b each subscribe, even
    /// though the account stays the same.
    /// </summary>
    [Fact]
    public void Two_token_events_give_two_subscriptions_to_the_same_topic()
    {
        var (runtime, push) = Run();
        using var _ = runtime;

        push.ReceiveToken("a");
        runtime.Step();
        push.ReceiveToken("b");
        runtime.Step();

        Assert.Equal(["0911", "0911"], push.Subscriptions);
    }

    [Fact]
    public void A_token_that_arrived_before_the_component_started_still_subscribes()
    {
        using var runtime = new Runtime();
        var push = new RecordingPushClient(runtime.Posted);
        runtime.Devices.Push = push;
        // Nobody listens yet when this token is delivered, so it can only count if it is kept
        // until the component starts. The two frames below leave room for the start and then for
        // the delivery.
        push.ReceiveToken("early");
        runtime.Step();

        new SceneObject("FCMSetup").AddComponent<FCMSetup>();
        runtime.Step(2);

        Assert.Equal(["0911"], push.Subscriptions);
    }

    [Fact]
    public void Events_sent_from_the_clients_thread_reach_the_component_on_the_frame_thread()
    {
        var (runtime, push) = Run();
        using var _ = runtime;
        var frameThread = Environment.CurrentManagedThreadId;
        var handledOn = new List<int>();
        push.TokenReceived += (_, _) => handledOn.Add(Environment.CurrentManagedThreadId);
        push.MessageReceived += (_, _) => handledOn.Add(Environment.CurrentManagedThreadId);

        var client = new Thread(() =>
        {
            push.ReceiveToken("t");
            push.ReceiveMessage(new PushMessage("Front desk", "Breakfast is served until 11"));
        });
        client.Start();
        client.Join();
        // Join guarantees that both events have been raised by now, so an empty list proves that
        // no handler ran on the client's thread.
        Assert.Empty(handledOn);
        runtime.Step();

        // Exactly one entry for the token and one for the message, both with the id of the thread
        // that called Step.
        Assert.Equal([frameThread, frameThread], handledOn);
        Assert.Contains("Received a new message from: Front desk", runtime.Log.Lines);
    }

    [Fact]
    public void A_message_without_a_sender_logs_the_prefix_alone()
    {
        var (runtime, push) = Run();
        using var _ = runtime;

        push.ReceiveMessage(new PushMessage(null, "Pool closes at 20:00"));
        runtime.Step();

        // A null sender adds nothing after the prefix, so the line ends in its space and the
        // message is still reported.
        Assert.Contains("Received a new message from: ", runtime.Log.Lines);
    }
}
