using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Benchmarks;

/// <summary>
/// A venue on a loopback Kestrel in which every page key exists: each page has a 1080 x 1920 background and
/// <see cref="buttons"/> buttons with 960 x 240 pictures, like the demo venue's pages. With it, a run from the
/// start scene into the main scene can open as many pages as a benchmark needs.
/// </summary>
public sealed class MainSceneVenue : IDisposable
{
    private readonly WebApplication server;
    private readonly byte[] background = Picture(1080, 1920);
    private readonly byte[] buttonPicture = Picture(960, 240);
    private readonly int buttons;

    /// <summary>Starts the venue with <paramref name="buttons"/> buttons on every page (0 to 8).</summary>
    public MainSceneVenue(int buttons)
    {
        this.buttons = buttons;
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        server = builder.Build();
        server.Run(Answer);
        server.StartAsync().GetAwaiter().GetResult();
        BaseUrl = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
    }

    /// <summary>The base address with its trailing "/".</summary>
    public string BaseUrl { get; }

    /// <summary>A run on a virtual clock that has gone from the start scene into the main scene, with the colour scheme loaded.</summary>
    public Runtime StartRun()
    {
        var runtime = new Runtime(new VirtualClock());
        CustData.baseurl = BaseUrl;
        AppScenes.RegisterAll(runtime);
        // As the desktop host does: pointer events reach the UI elements each frame.
        UiEvents.Install(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        StepUntil(runtime, () => runtime.Scenes.Find(PageSlider.ObjectName) != null && Quillbay.App.Theme.GetColorCodes.loaded);
        StepUntil(runtime, () => PageIsDone(Strip(runtime).images[^1]));
        return runtime;
    }

    /// <summary>The main scene's page strip.</summary>
    public static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

    /// <summary>True when the page's background has loaded and every slot that the venue fills shows its picture.</summary>
    public bool PageIsDone(SceneObject page)
    {
        if (PageSlider.LoaderOf(page) is not { loaded: true }) return false;
        var shown = 0;
        foreach (var images in page.GetComponentsInChildren<Quillbay.App.Navigation.ButtonLoadingImages>())
            if (images.SceneObject.GetComponent<Quillbay.Engine.UI.RawImage>() is { texture: not null, color.a: 1f }) shown++;
        return shown >= buttons;
    }

    /// <summary>Steps frames, letting the loopback answers arrive between them, until <paramref name="done"/> holds; returns the frames stepped.</summary>
    public static int StepUntil(Runtime runtime, Func<bool> done, int maxFrames = 20_000)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (done()) return frames;
            runtime.Step();
            if (!done()) Thread.Sleep(0);
        }
        throw new InvalidOperationException($"The run did not get there within {maxFrames} frames.");
    }

    private Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        var query = context.Request.Query;
        if (path == "/images/inc/checkc.php") return Text(context, "bg.jpg");
        if (path == "/images/inc/checkb25.php")
            return Text(context, int.TryParse(query["b"], out var b) && b <= buttons ? $"Slot {b}^slot.png|||{b + 10}" : "null");
        if (path == "/images/inc/getcolors.php") return Text(context, "#F7F3EA|#14324A|#14324A|#1F7A8C&buttons.png|#F7F3EA");
        if (path == "/images/inc/getbtntextac.php") return Text(context, "[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]");
        if (path == "/images/inc/GettingLogo.php") return Text(context, "none");
        if (path == "/images/inc/nubaa.php") return Text(context, "1");
        if (path.EndsWith("/bg.jpg", StringComparison.Ordinal)) return Bytes(context, background);
        if (path.EndsWith("/slot.png", StringComparison.Ordinal)) return Bytes(context, buttonPicture);
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }

    private static Task Text(HttpContext context, string text) => context.Response.WriteAsync(text);

    private static Task Bytes(HttpContext context, byte[] body)
    {
        context.Response.ContentType = "image/png";
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    // A soft gradient, so the PNG is of a realistic size rather than a few bytes of one colour.
    private static byte[] Picture(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(x * 255 / width);
                pixels[i + 1] = (byte)(y * 255 / height);
                pixels[i + 2] = (byte)((x ^ y) & 0xFF);
                pixels[i + 3] = 255;
            }
        return TextureCodec.EncodePng(new Texture(width, height, pixels));
    }

    /// <inheritdoc />
    public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
