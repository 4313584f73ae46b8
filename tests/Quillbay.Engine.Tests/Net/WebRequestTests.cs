/*
 * Sends real requests over loopback to the LoopbackServer that the test class shares, and checks
 * what a WebRequest holds afterwards: text, bytes, picture, status and kind of error. Most tests
 * go through Run, where a RequestOwner routine sends the request, WhenFinished tells that the
 * answer is in, and one Step publishes it and resumes the routine. That order matters, because the
 * results stay empty until a frame polls them. The remaining tests take these steps by hand to
 * look at the moments in between, at cancelling or at many requests together.
 */
using System.Net.Sockets;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;

namespace Quillbay.Engine.Tests.Net;

public sealed class WebRequestTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Limits each wait on the network, so a request that does not finish fails its test with a
    /// TimeoutException instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(60);

    // Sends the request from a component's routine and steps one frame once the answer is in.
    private static async Task<WebRequest> Run(Runtime runtime, WebRequest request)
    {
        var owner = new SceneObject("owner").AddComponent<RequestOwner>();
        // The routine runs up to its first yield inside Fetch, so the request is already sent when
        // this returns.
        owner.Fetch(request);
        await request.WhenFinished.WaitAsync(AnswerBound);
        runtime.Step();
        // By now the routine has resumed, run to its end and disposed the request, so all that
        // callers assert on the returned request has to outlive its disposal.
        Assert.True(request.IsDone);
        Assert.NotEqual(-1, owner.ResumedFrame);
        return request;
    }

    [Fact]
    public async Task A_text_answer_succeeds_with_its_text_and_status()
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.Get(server.BaseUrl + "text"));

        Assert.Null(r.Error);
        Assert.False(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("hello, wörld", r.Text);
    }

    [Fact]
    public async Task A_form_post_sends_its_fields_form_encoded()
    {
        using var runtime = new Runtime();
        // The space, "&" and "=" would split or change the field if they were not escaped, and the
        // empty value has to arrive as a field of its own.
        var fields = new Dictionary<string, string> { ["hotelid"] = "0911", ["cmt"] = "Room 12 & a view=yes", ["em"] = "" };
        var r = await Run(runtime, WebRequest.PostForm(server.BaseUrl + "form", fields));

        Assert.Null(r.Error);
        // The server sorts the fields by key before joining them, so this order says nothing about
        // the order in which they were sent.
        Assert.Equal("cmt=Room 12 & a view=yes;em=;hotelid=0911", r.Text);
    }

    [Fact]
    public async Task An_error_status_is_an_http_error_whose_body_stays_readable()
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.Get(server.BaseUrl + "missing"));

        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(404, r.StatusCode);
        // The error is the status line, while the body the server sent with it stays in Text.
        Assert.Equal("HTTP/1.1 404 Not Found", r.Error);
        Assert.Equal("no such page", r.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        // A port that was just free and is closed again refuses connections.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.Get($"http://127.0.0.1:{port}/images/inc/getcolors.php?u=0911"));

        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(WebErrorText.CannotConnect, r.Error);
        // No answer came, so there is no status: 0 stands in its place, and the text is empty
        // rather than null.
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("", r.Text);
        Assert.Null(r.Texture);
        // The run learns from it that this server does not answer, and nothing about any other.
        Assert.True(runtime.Reachability.IsUnreachable($"http://127.0.0.1:{port}/"));
        // The fixture server has the same host and differs just by its port.
        Assert.False(runtime.Reachability.IsUnreachable(server.BaseUrl));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/images/inc/getcolors.php")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("http://")]
    public async Task A_malformed_address_is_a_network_error_not_an_exception(string url)
    {
        using var runtime = new Runtime();
        // The bad address goes the same way as a sent request: WhenFinished completes and the
        // routine resumes in the next frame, so callers need no separate handling.
        var r = await Run(runtime, WebRequest.GetTexture(url));

        Assert.True(r.IsNetworkError);
        Assert.Equal(WebErrorText.MalformedUrl, r.Error);
    }

    [Fact]
    public async Task A_texture_request_yields_the_decoded_picture()
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.GetTexture(server.BaseUrl + "picture.png"));

        Assert.Null(r.Error);
        var t = Assert.IsType<Quillbay.Engine.Imaging.Texture>(r.Texture);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(LoopbackServer.Picture.Pixels, t.Pixels);
    }

    [Fact]
    public async Task A_padded_picture_is_kept_as_the_picture_alone_however_it_arrives()
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.GetTexture(server.BaseUrl + "padded.png"));

        Assert.Null(r.Error);
        Assert.Equal(LoopbackServer.Picture.Pixels, r.Texture!.Pixels);
        var png = Quillbay.Engine.Imaging.TextureCodec.EncodePng(LoopbackServer.Picture);
        // The server sends 64 chunks of 64 KB after the picture. Neither the kept bytes nor the
        // run's count of picture bytes includes them.
        Assert.Equal(png, r.Bytes);
        Assert.Equal(png.Length, runtime.Pictures.Bytes);
    }

    [Theory]
    [InlineData("html", false)]
    [InlineData("text", false)]
    [InlineData("missing", true)]
    public async Task A_texture_request_for_no_picture_fails_without_a_texture(string path, bool httpError)
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.GetTexture(server.BaseUrl + path));

        Assert.NotNull(r.Error);
        Assert.NotEqual("", r.Error);
        Assert.Null(r.Texture);
        Assert.False(r.IsNetworkError);
        Assert.Equal(httpError, r.IsHttpError);
        // "html" and "text" come with status 200, so the failure lies in decoding them. "missing"
        // comes with 404, and the HTTP error then takes the place of the decode error.
        Assert.Equal(!httpError, r.IsDecodeError);
        if (!httpError) Assert.Equal(WebErrorText.CannotDecodePicture, r.Error);
    }

    [Theory]
    [InlineData("huge-declared")]
    [InlineData("huge-streamed")]
    public async Task An_answer_past_the_size_cap_is_a_network_error(string path)
    {
        using var runtime = new Runtime();
        // "huge-declared" announces 64 MB but writes 1 KB, so it has to be refused by its declared
        // length. "huge-streamed" gives no length and sends up to 40 MB, so it has to be refused
        // while it is being read.
        var r = await Run(runtime, WebRequest.GetBytes(server.BaseUrl + path));

        Assert.True(r.IsNetworkError);
        Assert.Equal(WebErrorText.AnswerTooLarge, r.Error);
        // What had been read before the cap was hit is dropped, not handed over as a partial
        // answer.
        Assert.Empty(r.Bytes);
    }

    [Theory]
    [InlineData("text", 64 * 1024, WebRequest.ShortAnswerBytes, null)]
    [InlineData("text", 64 * 1024 + 1, WebRequest.ShortAnswerBytes, "Answer larger than 64 KB")]
    [InlineData("text", 1024 * 1024 + 1, 0, "Answer larger than 1 MB")]    // every text answer has a limit
    [InlineData("text", 1024 * 1024 + 1, 32 * 1024 * 1024, "Answer larger than 1 MB")] // a limit is only ever lowered
    [InlineData("bytes", 1024 * 1024 + 1, 0, null)]                        // bytes and pictures may be larger
    public async Task An_answer_past_its_request_limit_is_a_network_error(string kind, int length, int limit, string? error)
    {
        using var runtime = new Runtime();
        var url = server.BaseUrl + "sized/" + length;
        var request = kind == "text" ? WebRequest.Get(url) : WebRequest.GetBytes(url);
        // A limit of 0 in a row means that LimitAnswer is not called and the default for that kind
        // of request applies.
        if (limit > 0) request.LimitAnswer(limit);
        var r = await Run(runtime, request);

        Assert.Equal(error, r.Error);
        Assert.Equal(error != null, r.IsNetworkError);
        // The limit itself is still allowed: 65,536 bytes pass under the 64 KB limit, and 65,537
        // fail and leave no bytes.
        Assert.Equal(error == null ? length : 0, r.Bytes.Length);
    }

    [Fact]
    public async Task Requests_sent_together_to_one_server_share_a_bounded_number_of_connections()
    {
        using var runtime = new Runtime();
        var requests = Enumerable.Range(0, 24).Select(_ => WebRequest.Get(server.BaseUrl + "connection")).ToArray();
        // These are sent without a routine; the single Step below still publishes all 24 of them.
        foreach (var r in requests) r.Send();
        await Task.WhenAll(requests.Select(r => r.WhenFinished)).WaitAsync(AnswerBound);
        runtime.Step();

        Assert.All(requests, r => Assert.True(r.IsDone && r.Error == null, r.ToString()));
        // Each answer is the id of the connection it came over, so the distinct texts count the
        // connections. Fewer than 2 would mean that the requests waited for one another, and more
        // than the maximum that the bound does not hold.
        Assert.InRange(requests.Select(r => r.Text).Distinct().Count(), 2, RuntimeNet.MaxConnectionsPerServer);
    }

    [Fact]
    public async Task Answer_text_drops_a_byte_order_mark_and_survives_invalid_utf8()
    {
        using var runtime = new Runtime();
        var r = await Run(runtime, WebRequest.GetBytes(server.BaseUrl + "raw"));

        Assert.Null(r.Error);
        Assert.Equal(8, r.Bytes.Length);
        // The eight bytes become five characters: the three bytes of the mark go, "ok" and "!"
        // stay, and 0xE9 and 0xFF, which form no valid sequence, become one replacement character
        // each.
        Assert.Equal("ok\uFFFD\uFFFD!", r.Text);
    }

    [Fact]
    public async Task The_routine_resumes_in_the_first_frame_after_the_answer_and_not_before()
    {
        using var runtime = new Runtime();
        runtime.Step(3);
        var owner = new SceneObject("owner").AddComponent<RequestOwner>();
        var request = WebRequest.Get(server.BaseUrl + "text");
        owner.Fetch(request);

        await request.WhenFinished.WaitAsync(AnswerBound);
        // The answer is in, but nothing is published before the frame loop polls it.
        Assert.Equal(-1, owner.ResumedFrame);
        Assert.Equal("", request.Text);
        Assert.Null(request.Error);

        // Step counts the frame before it resumes routines. Three frames have run, so the routine
        // has to see frame 4.
        var frame = runtime.FrameCount + 1;
        runtime.Step();
        Assert.Equal(frame, owner.ResumedFrame);
        Assert.Equal("hello, wörld", request.Text);
    }

    [Fact]
    public async Task A_request_whose_owner_was_deactivated_is_cancelled_and_never_resumes_its_routine()
    {
        using var runtime = new Runtime();
        var owner = new SceneObject("page").AddComponent<RequestOwner>();
        owner.Fetch(WebRequest.Get(server.BaseUrl + "slow"));
        // Waiting until the server holds the request makes sure that a running request is
        // cancelled, not one still unsent. SlowStarted and SlowAborted complete once per fixture,
        // so a second test using "slow" in this class would find them already completed.
        await server.SlowStarted.Task.WaitAsync(AnswerBound);
        runtime.Step();

        owner.SceneObject.SetActive(false);
        // Stopping the routine disposes its request, which cancels it: the server sees the client give up.
        await server.SlowAborted.Task.WaitAsync(AnswerBound);
        await owner.Request!.WhenFinished.WaitAsync(AnswerBound);
        runtime.Step(3);
        // Showing the object again must not bring the stopped routine back, so a few more frames
        // run before the check.
        owner.SceneObject.SetActive(true);
        runtime.Step(3);

        Assert.Equal(-1, owner.ResumedFrame);
        Assert.True(owner.Request.IsDone);
        Assert.True(owner.Request.IsNetworkError);
        Assert.Equal(WebErrorText.Aborted, owner.Request.Error);
    }

    [Fact]
    public async Task Sending_twice_sends_once()
    {
        using var runtime = new Runtime();
        // The server is shared by the tests of this class, so hits are compared with the count
        // before this test.
        var before = server.CountHits;
        var r = WebRequest.Get(server.BaseUrl + "count");
        r.Send();
        r.Send();
        // The routine in Run calls Send a third time, and even so the server is hit once.
        await Run(runtime, r);

        Assert.Equal("counted", r.Text);
        Assert.Equal(before + 1, server.CountHits);
    }

    [Fact]
    public void A_request_disposed_before_it_was_sent_ends_aborted_and_sends_nothing()
    {
        using var runtime = new Runtime();
        var r = WebRequest.Get(server.BaseUrl + "count");
        r.Dispose();
        r.Send();

        // No frame has run: disposing an unsent request finishes it on the spot, and the later
        // Send leaves it as it is.
        Assert.True(r.IsDone);
        Assert.True(r.IsNetworkError);
        Assert.Equal(WebErrorText.Aborted, r.Error);
        Assert.False(r.IsSent);
    }
}
