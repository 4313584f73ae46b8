using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

/// <summary>
/// A run with one page built by the app's button panel builder: eight slots "1" to "8" over a page whose
/// background loader is switched off, so the test decides when the background counts as loaded. Requests go
/// to the given fake content server.
/// </summary>
public sealed class SlotPageRun : IDisposable
{
    /// <summary>Makes the run; the page is built by <see cref="BuildPage"/>.</summary>
    public SlotPageRun(FakeContentServer server, string account = "0911")
    {
        Runtime = new Runtime(new VirtualClock());
        server.Connect(Runtime);
        LoadKey.acc = account;
    }

    /// <summary>Makes the run against a base address where nothing answers.</summary>
    public SlotPageRun(string baseUrl)
    {
        Runtime = new Runtime(new VirtualClock());
        FakeContentServer.ConnectUnreachable(Runtime, baseUrl);
    }

    /// <summary>The run.</summary>
    public Runtime Runtime { get; }

    /// <summary>The page's background loader (switched off: <see cref="PageLoader.loaded"/> is the test's to set).</summary>
    public PageLoader Loader { get; private set; } = null!;

    /// <summary>The page's slots, "1" first.</summary>
    public IReadOnlyList<ButtonLoader> Slots { get; private set; } = [];

    /// <summary>Starts the label loader, which asks the fake server for the label list.</summary>
    public void StartLabels()
    {
        using (Runtime.BuildBatch()) new SceneObject("Labels", null).AddComponent<GettingBtnText>();
    }

    /// <summary>Builds the page with key <paramref name="page"/> as the current key, lets <paramref name="configure"/> adjust the slots, and runs the first frame.</summary>
    public void BuildPage(string page, bool loaded = true, Action<IReadOnlyList<ButtonLoader>>? configure = null)
    {
        LoadKey.key = page;
        using (Runtime.BuildBatch())
        {
            var canvas = new SceneObject("Pages", null);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
            var root = new SceneObject("Page", canvas);
            root.Transform.Stretch();
            root.AddComponent<RawImage>();
            Loader = root.AddComponent<PageLoader>();
            Loader.Enabled = false;
            Loader.page = page;
            Loader.loaded = loaded;
            ButtonPanelBuilder.AddTo(root, Loader);
            Slots = root.GetComponentsInChildren<ButtonLoader>(includeInactive: true);
            configure?.Invoke(Slots);
        }
        Runtime.Step();
    }

    /// <summary>The button object of slot <paramref name="number"/> (1 to 8).</summary>
    public SceneObject Button(int number) => Slots[number - 1].pagebtn!;

    /// <summary>The image component of slot <paramref name="number"/>.</summary>
    public ButtonLoadingImages Images(int number) => Button(number).GetComponent<ButtonLoadingImages>()!;

    /// <summary>The picture of slot <paramref name="number"/>.</summary>
    public RawImage Picture(int number) => Button(number).GetComponent<RawImage>()!;

    /// <summary>The label of slot <paramref name="number"/>.</summary>
    public TextLabel Label(int number) => Images(number).innerText!;

    /// <inheritdoc />
    public void Dispose() => Runtime.Dispose();
}
