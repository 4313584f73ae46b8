using System.Collections.Concurrent;
using System.Diagnostics;
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Rendering.Software;

namespace Quillbay.ContentServer.Staff;

/// <summary>A screen size the preview draws at.</summary>
/// <param name="Key">Its name in addresses.</param>
/// <param name="Width">Its width in pixels.</param>
/// <param name="Height">Its height in pixels.</param>
/// <param name="Label">What the console calls it.</param>
public sealed record PreviewSize(string Key, int Width, int Height, string Label);

/// <summary>A drawn preview, or why there is none.</summary>
/// <param name="Png">The picture, or null.</param>
/// <param name="Problem">Why there is no picture (the venue file's reader's message), or null.</param>
/// <param name="Milliseconds">How long its drawing took, from the start of the app to the picture's bytes.</param>
public sealed record PreviewPicture(byte[]? Png, string? Problem, double Milliseconds);

/// <summary>
/// The console's preview: a page of a venue as the guest's app draws it. A fresh run of the app itself (its
/// scenes, layout and the software renderer that draws the desktop's screenshots) starts headless on a virtual
/// clock, with its requests answered in process by this server's own pipeline, opens the page, runs until the
/// page stands still and is drawn into a PNG. Nothing the preview asks for is recorded: only reading requests
/// reach the server (no press log, tip, chat, push registration or front desk). One preview is drawn at a time
/// for a venue and two at a time for the server, each bounded in frames and time; the last pictures of each
/// venue are kept until its content changes.
/// </summary>
internal sealed class PagePreview(InProcessRequests server, ContentCatalog catalog, ILogger<PagePreview> logger) : IHostedService
{
    /// <summary>The sizes offered: a phone, the app's own window and a tablet.</summary>
    public static readonly IReadOnlyList<PreviewSize> Sizes =
    [
        new("phone", 390, 844, "Phone, 390 × 844"),
        new("window", 540, 960, "The app's window, 540 × 960"),
        new("tablet", 768, 1024, "Tablet, 768 × 1024"),
    ];

    /// <summary>The address the previewed app takes for its server; its requests never leave the process.</summary>
    public const string BaseAddress = "http://preview.invalid/";

    /// <summary>The most frames one preview runs: 20 seconds of the app's time.</summary>
    public const int MaxFrames = 1200;

    /// <summary>The longest one preview may take before it is drawn as it stands.</summary>
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(5);

    // Frames in a row with nothing changed after which the page stands still: a tenth of a second of its time.
    private const int StillFrames = 6;
    private const int KeptPerVenue = 6;

    private readonly SemaphoreSlim drawing = new(2);
    private readonly CancellationTokenSource stopping = new();
    private int inFlight;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> venues = new();
    private readonly ConcurrentDictionary<string, (VenueAnswers Content, List<(string Key, byte[] Png, double Milliseconds)> Pictures)> kept = new();

    /// <summary>The size named <paramref name="key"/>, else the phone's.</summary>
    public static PreviewSize SizeOf(string? key) => Sizes.FirstOrDefault(s => s.Key == key) ?? Sizes[0];

    /// <summary>Draws the page <paramref name="page"/> of <paramref name="account"/> at <paramref name="size"/>
    /// as the venue is served now.</summary>
    public async Task<PreviewPicture> DrawAsync(string account, string page, PreviewSize size, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref inFlight);
        try
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, stopping.Token);
            return await DrawOnceAsync(account, page, size, both.Token);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    /// <inheritdoc />
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>As the server stops: no new preview starts, and those being drawn (each bounded by
    /// <see cref="TimeBudget"/>) end before the server's services go.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        for (var waited = Stopwatch.StartNew(); Volatile.Read(ref inFlight) > 0 && waited.Elapsed < TimeBudget * 2 && !cancellationToken.IsCancellationRequested;)
            await Task.Delay(10, CancellationToken.None);
    }

    private async Task<PreviewPicture> DrawOnceAsync(string account, string page, PreviewSize size, CancellationToken cancellationToken)
    {
        await catalog.Loaded.WaitAsync(cancellationToken);
        if (!catalog.Current.TryGetVenue(account, out var content))
            return new PreviewPicture(null, null, 0);
        if (!content.TryGetPage(page, out _)) page = "1";
        var key = $"{page}@{size.Key}";
        if (Kept(account, content, key) is { } known) return known;

        var venue = venues.GetOrAdd(account, _ => new SemaphoreSlim(1));
        await venue.WaitAsync(cancellationToken);
        try
        {
            // A preview drawn meanwhile by another request of the venue serves this one too.
            content = catalog.Current.TryGetVenue(account, out var now) ? now : content;
            if (Kept(account, content, key) is { } drawn) return drawn;
            await drawing.WaitAsync(cancellationToken);
            try
            {
                var clock = Stopwatch.StartNew();
                var png = await Task.Run(() => Draw(account, page, size, cancellationToken), cancellationToken);
                var picture = new PreviewPicture(png, null, clock.Elapsed.TotalMilliseconds);
                Keep(account, content, key, picture);
                return picture;
            }
            finally
            {
                drawing.Release();
            }
        }
        finally
        {
            venue.Release();
        }
    }

    /// <summary>Starts drawing a page after a save, so that the picture the editor's page asks for next is ready
    /// or on its way; a failure is logged, and the page's own request draws again.</summary>
    public void DrawAhead(string account, string page, PreviewSize size) =>
        _ = Task.Run(async () =>
        {
            try
            {
                await DrawAsync(account, page, size, CancellationToken.None);
            }
            catch (OperationCanceledException)
            {
                // The server is stopping.
            }
            catch (Exception e)
            {
                logger.LogWarning("Drawing the preview of page {Page} of venue {Account} failed: {Message}", page, account, e.Message);
            }
        });

    private PreviewPicture? Kept(string account, VenueAnswers content, string key)
    {
        if (!kept.TryGetValue(account, out var entry) || !ReferenceEquals(entry.Content, content)) return null;
        lock (entry.Pictures)
            return entry.Pictures.FirstOrDefault(p => p.Key == key) is { Png: { } png } found ? new PreviewPicture(png, null, found.Milliseconds) : null;
    }

    private void Keep(string account, VenueAnswers content, string key, PreviewPicture picture)
    {
        var entry = kept.AddOrUpdate(account, _ => (content, []), (_, old) => ReferenceEquals(old.Content, content) ? old : (content, []));
        lock (entry.Pictures)
        {
            entry.Pictures.RemoveAll(p => p.Key == key);
            entry.Pictures.Add((key, picture.Png!, picture.Milliseconds));
            if (entry.Pictures.Count > KeptPerVenue) entry.Pictures.RemoveAt(0);
        }
    }

    // Runs on a thread of its own: the run is current on it only.
    private byte[] Draw(string account, string page, PreviewSize size, CancellationToken cancellationToken)
    {
        using var http = new HttpClient(new Answered(server.Handler(IsReading)));
        using var runtime = new Runtime(new VirtualClock());
        runtime.MakeCurrent();
        runtime.Http = http;
        runtime.SendRequestsInline = true;
        runtime.Screen.Width = size.Width;
        runtime.Screen.Height = size.Height;
        CustData.baseurl = BaseAddress;
        LoadKey.acc = account;
        // The guest sees the page, not the app's splash that comes before it at start.
        SplashScreen.loaded = true;
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);

        var budget = Stopwatch.StartNew();
        bool Left() => budget.Elapsed < TimeBudget && !cancellationToken.IsCancellationRequested;
        var frames = 0;
        PageSlider? slider = null;
        for (; frames < MaxFrames && Left() && slider is null; frames++)
        {
            runtime.Step();
            slider = runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        }
        if (slider is not null && page != "1") slider.CreateNewPageInPlace(page);
        var (changes, pictures, still) = (-1L, -1L, 0);
        for (; frames < MaxFrames && Left() && still < StillFrames; frames++)
        {
            runtime.Step();
            if (runtime.ChangeCount == changes && runtime.PictureChanges == pictures) still++;
            else (changes, pictures, still) = (runtime.ChangeCount, runtime.PictureChanges, 0);
        }
        if (still < StillFrames)
            logger.LogInformation("The preview of page {Page} of venue {Account} did not stand still within {Frames} frames; drawn as it stood.", page, account, frames);
        return FastPngWriter.Encode(SoftwareFrameRenderer.Render(runtime));
    }

    // The app's reading requests: pictures, texts, labels, colours, the logo. Nothing that records or sends.
    private static bool IsReading(HttpRequestMessage request)
    {
        var path = request.RequestUri?.AbsolutePath ?? "";
        if (request.Method == HttpMethod.Post) return path == "/images/inc/GettingLogo.php";
        return (request.Method == HttpMethod.Get || request.Method == HttpMethod.Head)
               && path != "/images/inc/nubaa.php"
               && !path.StartsWith("/staff/", StringComparison.Ordinal)
               && !path.StartsWith("/desk/", StringComparison.Ordinal)
               && !path.StartsWith("/push/", StringComparison.Ordinal);
    }

    // Each answer is whole before the request returns, so the run, sending inline, has it in the next frame.
    private sealed class Answered(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var answer = Task.Run(() => base.SendAsync(request, cancellationToken), cancellationToken);
            if (!answer.Wait(TimeBudget))
                return Task.FromException<HttpResponseMessage>(new TimeoutException("The server did not answer " + request.RequestUri + " in time."));
            return answer;
        }
    }
}
