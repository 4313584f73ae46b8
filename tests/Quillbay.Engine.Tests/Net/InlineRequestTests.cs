using HttpStatusCode = System.Net.HttpStatusCode;
using System.Text;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;

namespace Quillbay.Engine.Tests.Net;

/// <summary>Requests of a run that sends them inline, over an in-process handler: no thread pool, no waiting.</summary>
public sealed class InlineRequestTests
{
    // Answers at once, or holds the answer until the test lets it go; records what arrived.
    private sealed class Handler : HttpMessageHandler
    {
        public readonly List<string> Arrived = new();
        public TaskCompletionSource? Gate;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Arrived.Add(request.RequestUri!.PathAndQuery);
            if (Gate != null) await Gate.Task.WaitAsync(token).ConfigureAwait(false);
            if (request.RequestUri.AbsolutePath.EndsWith(".png", StringComparison.Ordinal))
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(TextureCodec.EncodePng(new Texture(2, 1))) };
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("answer " + Arrived.Count, Encoding.UTF8) };
        }
    }

    // A continuation that does not return to its context runs inline only where no synchronization context is
    // set (the frame thread of a host has none; a test runner's thread has one).
    private static void Release(TaskCompletionSource gate)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { gate.SetResult(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    private static (Runtime Run, Handler Handler) NewRun()
    {
        var handler = new Handler();
        var run = new Runtime { Http = new HttpClient(handler), SendRequestsInline = true };
        return (run, handler);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("picture.png")]
    public void The_request_has_arrived_and_is_answered_when_send_returns_and_is_published_by_the_next_poll(string path)
    {
        var (run, handler) = NewRun();
        using var _ = run;
        run.Step(2);
        var owner = new SceneObject("owner").AddComponent<RequestOwner>();
        var request = path.EndsWith(".png") ? WebRequest.GetTexture("http://venue.test/" + path) : WebRequest.Get("http://venue.test/" + path);

        owner.Fetch(request);

        Assert.Equal(["/" + path], handler.Arrived);
        Assert.Equal(-1, owner.ResumedFrame);
        Assert.Equal("", request.Text);
        run.Step();
        Assert.Equal(3, owner.ResumedFrame);
        Assert.Null(request.Error);
        if (path.EndsWith(".png")) Assert.Equal((2, 1), (request.Texture!.Width, request.Texture.Height));
        else Assert.Equal("answer 1", request.Text);
    }

    [Fact]
    public void A_held_answer_is_published_in_the_first_frame_after_its_release_and_an_abandoned_one_never()
    {
        var (run, handler) = NewRun();
        using var _ = run;
        handler.Gate = new TaskCompletionSource();
        var kept = new SceneObject("kept").AddComponent<RequestOwner>();
        var dropped = new SceneObject("dropped").AddComponent<RequestOwner>();
        kept.Fetch(WebRequest.Get("http://venue.test/kept"));
        dropped.Fetch(WebRequest.Get("http://venue.test/dropped"));
        run.Step(5);
        Assert.Equal(2, handler.Arrived.Count);
        Assert.False(kept.Request!.IsDone);

        // Deactivating the owner stops its routine, which disposes (cancels) its request.
        dropped.SceneObject.SetActive(false);

        Release(handler.Gate);
        Assert.Equal(-1, kept.ResumedFrame);
        run.Step();
        Assert.Equal(run.FrameCount, kept.ResumedFrame);
        Assert.Equal("answer 2", kept.Request.Text);
        dropped.SceneObject.SetActive(true);
        run.Step(3);
        Assert.Equal(-1, dropped.ResumedFrame);
    }
}
