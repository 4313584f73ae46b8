using Quillbay.App.App;


namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>The built app, headless, over the demo venue at window sizes from a small phone to a wide desktop, each ended once the splash has gone.</summary>
public sealed class WindowSizeRuns : IAsyncLifetime
{
    /// <summary>The sizes run, "WxH".</summary>
    public static readonly string[] Sizes = ["360x640", "480x640", "540x960", "900x1000", "1280x720", "1920x1080"];

    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-sizes-").FullName;
    private readonly Dictionary<string, AppRun> runs = new();

    /// <summary>The demo venue as its content file describes it.</summary>
    public DemoVenue Venue { get; } = DemoVenue.Load();

    /// <summary>The run at <paramref name="size"/>.</summary>
    public AppRun this[string size] => runs[size];

    /// <inheritdoc />
    public async ValueTask InitializeAsync()
    {
        var done = await Task.WhenAll(Sizes.Select(size =>
            AppRun.RunAsync(Venue, folder, new RunPlan("size-" + size, SplashScreen.ShowSeconds + 1.5, Size: size))));
        for (var i = 0; i < Sizes.Length; i++) runs[Sizes[i]] = done[i];
    }

    /// <inheritdoc />
    public ValueTask DisposeAsync()
    {
        Directory.Delete(folder, recursive: true);
        return ValueTask.CompletedTask;
    }
}
