using System.Net.Http;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Net;

/// <summary>
/// One HTTP request of the app, a citizen of the frame loop: made by a factory, started by <see cref="Send"/>,
/// awaited in a routine (<c>yield return request.Send();</c>) and read once done. The network work and any
/// picture decoding run on the thread pool (or start on the sending thread, for a run with
/// <see cref="Runtime.SendRequestsInline"/>); the results are published on the frame thread, in the first
/// <see cref="Poll"/> after the work ended, so a routine resumes in the first frame after the answer arrived
/// and reads a finished result.
/// <para>
/// Requests go through <see cref="Runtime.Http"/> of the run that was current when the request was made. Nothing
/// is retried and no header of our own is sent beyond a bearer credential the caller asks for (<see cref="WithBearer"/>). A request gives up after <see cref="Timeout"/> and keeps at most
/// <see cref="AnswerLimit"/> bytes of an answer: <see cref="MaxTextAnswerBytes"/> for text, <see cref="MaxAnswerBytes"/>
/// for bytes and pictures, less where the caller sets it with <see cref="LimitAnswer"/>. A failure never throws: it is reported through <see cref="Error"/>
/// and the flags. Disposing a request that has not finished cancels it; a routine that owns a request should
/// hold it in a <c>using</c>, so that a routine stopped with its scene object also ends its request.
/// </para>
/// </summary>
public sealed class WebRequest : IPendingOperation, IDisposable
{
    /// <summary>
    /// How long a request may take, from sending to the last byte of the answer: 30 seconds. The content
    /// server answers small texts and pictures on the venue's own network, so anything slower is a dead
    /// connection; a page waits for its answer with no limit of its own, and HttpClient's 100 s default would
    /// leave a page blank for well over a minute. 30 s still lets a large picture arrive over a poor link.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest picture or byte answer kept, in bytes (16 MB): a full-screen photo several times over; anything larger is a network error.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    /// <summary>The largest text answer kept by default, in bytes (1 MB): a text page or a chat answer is a few kilobytes.</summary>
    public const int MaxTextAnswerBytes = 1024 * 1024;

    /// <summary>The limit for the short answers of the button, label, colour, background and press-log scripts, in bytes (64 KB).</summary>
    public const int ShortAnswerBytes = 64 * 1024;

    private readonly Runtime runtime;
    private readonly WebRequestKind kind;
    private readonly KeyValuePair<string, string>[]? fields;
    private CancellationTokenSource? cancel;
    private Task<WebOutcome>? work;
    private WebOutcome? outcome;
    private string? lazyText;
    private (int Width, int Height) coverSize;
    private bool releasePixels;
    private string? bearer;

    // Decodes of pictures that give their pixels back at once (WithoutPixels) running now, at most two.
    private static readonly SemaphoreSlim checkedDecodes = new(2, 2);
    private volatile bool aborted;

    private WebRequest(string url, WebRequestKind kind, KeyValuePair<string, string>[]? fields)
    {
        runtime = Runtime.Current;
        Url = url ?? "";
        this.kind = kind;
        this.fields = fields;
        AnswerLimit = kind is WebRequestKind.Text or WebRequestKind.Form or WebRequestKind.Delete ? MaxTextAnswerBytes : MaxAnswerBytes;
    }

    /// <summary>A GET whose answer is read as text.</summary>
    public static WebRequest Get(string url) => new(url, WebRequestKind.Text, null);

    /// <summary>A POST of <paramref name="fields"/> as application/x-www-form-urlencoded, whose answer is read as text.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, WebRequestKind.Form, (fields ?? []).ToArray());

    /// <summary>A DELETE whose answer is read as text.</summary>
    public static WebRequest Delete(string url) => new(url, WebRequestKind.Delete, null);

    /// <summary>A GET whose answer is kept as bytes.</summary>
    public static WebRequest GetBytes(string url) => new(url, WebRequestKind.Bytes, null);

    /// <summary>
    /// The side of the square a texture request's picture is decoded to cover when the caller names no drawn size
    /// (1080 pixels, the width of the app's layout): a full-page 1080 × 1920 picture keeps its size, and a
    /// 4096 × 4096 one takes 4.5 MB, not 64 MB.
    /// </summary>
    public const int DefaultCoverSide = 1080;

    /// <summary>A GET whose answer is decoded (PNG or JPEG) into <see cref="Texture"/> on the thread pool, no larger than needed to cover <see cref="DefaultCoverSide"/> on both sides.</summary>
    public static WebRequest GetTexture(string url) => GetTexture(url, DefaultCoverSide, DefaultCoverSide);

    /// <summary>
    /// A texture request whose picture is decoded no larger than needed to cover <paramref name="coverWidth"/> ×
    /// <paramref name="coverHeight"/> pixels, the size it is drawn at (see <see cref="TextureCodec.Decode(ReadOnlySpan{byte}, int, int)"/>).
    /// </summary>
    public static WebRequest GetTexture(string url, int coverWidth, int coverHeight) =>
        new(url, WebRequestKind.Texture, null) { coverSize = (coverWidth, coverHeight) };

    /// <summary>
    /// Makes a texture request give its decoded pixels back as soon as the picture has decoded, for a picture that
    /// is not shown at once (one of a gallery's far pictures): it is decoded again, off the frame thread, when it
    /// is drawn or restored. Only before <see cref="Send"/>. Returns this request.
    /// </summary>
    public WebRequest WithoutPixels()
    {
        if (work == null) releasePixels = true;
        return this;
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>The most bytes of an answer this request keeps; a longer answer is a network error.</summary>
    public int AnswerLimit { get; private set; }

    /// <summary>Lowers <see cref="AnswerLimit"/> to <paramref name="bytes"/> (never raises it); only before <see cref="Send"/>. Returns this request.</summary>
    public WebRequest LimitAnswer(int bytes)
    {
        if (work == null && bytes > 0) AnswerLimit = Math.Min(AnswerLimit, bytes);
        return this;
    }

    /// <summary>Sends <paramref name="token"/> as the request's bearer credential (the header Authorization: Bearer
    /// TOKEN); only before <see cref="Send"/>. The token never appears in <see cref="ToString"/>. Returns this request.</summary>
    public WebRequest WithBearer(string token)
    {
        if (work == null) bearer = token;
        return this;
    }

    /// <summary>True once <see cref="Send"/> started the network work (never for a request disposed before it was sent).</summary>
    public bool IsSent => work != null;

    /// <summary>True once the results are published. Reading it on the frame thread publishes a finished result; it never starts the request.</summary>
    public bool IsDone => outcome != null || (work != null && Poll());

    /// <summary>Null exactly when the request succeeded; otherwise what went wrong, such as "Cannot connect to destination host" or "HTTP/1.1 404 Not Found".</summary>
    public string? Error => outcome?.Error;

    /// <summary>No answer came: refused, reset, name not resolved, time-out, malformed address, answer too large, or aborted.</summary>
    public bool IsNetworkError => outcome?.IsNetworkError ?? false;

    /// <summary>An answer came with status 400 or more; its body is still in <see cref="Text"/> and <see cref="Bytes"/>.</summary>
    public bool IsHttpError => outcome?.IsHttpError ?? false;

    /// <summary>A texture request whose answer came but is no picture that decodes.</summary>
    public bool IsDecodeError => outcome?.IsDecodeError ?? false;

    /// <summary>The answer's HTTP status; 0 while not done or when no answer came.</summary>
    public int StatusCode => outcome?.StatusCode ?? 0;

    /// <summary>The answer as UTF-8 text (invalid bytes become U+FFFD); "" while not done or when no answer came.</summary>
    public string Text => outcome == null ? "" : outcome.Text ?? (lazyText ??= AnswerText.Decode(outcome.Bytes ?? []));

    /// <summary>The answer's bytes; empty while not done or when no answer came.</summary>
    public byte[] Bytes => outcome?.Bytes ?? [];

    /// <summary>The decoded picture of a successful texture request; otherwise null.</summary>
    public Texture? Texture => outcome?.Texture;

    /// <summary>Completes when the background work has ended (results not yet published); for tests and benchmarks that wait for the answer off the frame loop.</summary>
    internal Task WhenFinished => work ?? Task.CompletedTask;

    /// <summary>Starts the request (once; later calls start nothing) and returns the wait for its end.</summary>
    public Wait Send()
    {
        if (aborted && work == null)
        {
            // Disposed before it was sent: it ends at once as aborted, and nothing goes out.
            outcome ??= WebOutcome.NetworkFailure(WebErrorText.Aborted);
        }
        else if (work == null && outcome == null)
        {
            cancel = new CancellationTokenSource(Timeout);
            var token = cancel.Token;
            var http = runtime.Http;
            work = runtime.SendRequestsInline ? RunAsync(http, token) : Task.Run(() => RunAsync(http, token));
        }
        return Wait.For(this);
    }

    /// <summary>Called on the frame thread: publishes the results once the background work has ended; true from then on.</summary>
    public bool Poll()
    {
        if (outcome != null) return true;
        if (work == null)
        {
            // Waiting on a request that was never sent would wait forever; start it instead.
            Send();
            if (outcome != null) return true;
        }
        if (!work!.IsCompleted) return false;
        // RunAsync catches everything, so the task always carries an outcome; a fault would be a bug here.
        outcome = work.IsCompletedSuccessfully ? work.Result : WebOutcome.NetworkFailure(WebErrorText.Aborted);
        runtime.Reachability.Report(Url, outcome);
        return true;
    }

    /// <summary>Cancels the request if it has not finished (one never sent is never sent). Results already published stay readable.</summary>
    public void Dispose()
    {
        if (outcome != null || (work != null && work.IsCompleted)) return;
        aborted = true;
        try { cancel?.Cancel(); } catch (ObjectDisposedException) { /* the work ended meanwhile */ }
    }

    private async Task<WebOutcome> RunAsync(HttpClient http, CancellationToken token)
    {
        try
        {
            if (!TryParseUrl(Url, out var uri)) return WebOutcome.NetworkFailure(WebErrorText.MalformedUrl);
            var method = kind switch { WebRequestKind.Form => HttpMethod.Post, WebRequestKind.Delete => HttpMethod.Delete, _ => HttpMethod.Get };
            using var message = new HttpRequestMessage(method, uri);
            if (kind == WebRequestKind.Form) message.Content = new FormUrlEncodedContent(fields!);
            if (bearer != null) message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);

            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            // A picture keeps only what a decode needs; an error page is read as it is.
            var body = kind == WebRequestKind.Texture && response.IsSuccessStatusCode
                ? await BoundedBodyReader.ReadPictureAsync(response.Content, AnswerLimit, token).ConfigureAwait(false)
                : await BoundedBodyReader.ReadAsync(response.Content, AnswerLimit, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var text = kind is WebRequestKind.Text or WebRequestKind.Form or WebRequestKind.Delete ? AnswerText.Decode(body) : null;

            if (status >= 400)
                return WebOutcome.HttpFailure(WebErrorText.StatusLine(response.Version, status, response.ReasonPhrase), status, body, text);
            if (kind != WebRequestKind.Texture) return WebOutcome.Success(status, body, text, null);

            // Pictures that give their pixels back at once decode a few at a time, so their arrays go round the
            // run's pixel pool instead of a gallery's worth being alive at once.
            if (releasePixels) await checkedDecodes.WaitAsync(token).ConfigureAwait(false);
            try
            {
                var texture = TextureCodec.Decode(body, coverSize.Width, coverSize.Height);
                if (texture == null) return WebOutcome.DecodeFailure(status, body);
                texture.Name = uri.AbsolutePath;
                // The file stays in the run's picture cache, so the texture can give its pixels back once drawn.
                runtime.Pictures.Put(Url, body);
                var reloadable = runtime.Pictures.Reloadable(Url, texture, coverSize.Width, coverSize.Height);
                if (releasePixels) reloadable.ReleasePixels();
                return WebOutcome.Success(status, body, null, reloadable);
            }
            finally
            {
                if (releasePixels) checkedDecodes.Release();
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return WebOutcome.NetworkFailure(aborted ? WebErrorText.Aborted : WebErrorText.Timeout);
        }
        catch (OperationCanceledException)
        {
            // HttpClient's own time-out (a client a test configured with a shorter one).
            return WebOutcome.NetworkFailure(WebErrorText.Timeout);
        }
        catch (Exception e)
        {
            return WebOutcome.NetworkFailure(WebErrorText.ForTransport(e));
        }
        finally
        {
            cancel?.Dispose();
        }
    }

    private static bool TryParseUrl(string url, out Uri uri)
    {
        // On Unix "/path" parses as an absolute file address; only http and https are requests.
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return true;
        uri = null!;
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => $"{kind} request {Url}" + (outcome == null ? "" : outcome.Error == null ? " (done)" : $" ({outcome.Error})");
}
