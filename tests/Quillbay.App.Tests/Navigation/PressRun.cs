using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.Tests.Support;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

/// <summary>
/// A run for presses: a page strip named "_PageSlider" (switched off, so a requested page stays requested and
/// the test reads it), a button inside it, the feature windows with their holders, and every scene of the
/// app registered. The system browser is a recorder. The first frame has run when the constructor returns.
/// </summary>
public sealed class PressRun : IDisposable
{
    /// <summary>Builds the run; <paramref name="build"/> may add components to the button before the first frame.</summary>
    public PressRun(FakeContentServer server, Action<SceneObject>? build = null)
    {
        Server = server;
        Runtime = new Runtime(new VirtualClock());
        server.Connect(Runtime);
        AppScenes.RegisterAll(Runtime);
        Runtime.Devices.Browser = Browser;
        using (Runtime.BuildBatch())
        {
            var pages = new SceneObject("Pages", null);
            pages.AddComponent<Canvas>();
            var strip = new SceneObject(PageSlider.ObjectName, pages);
            Slider = strip.AddComponent<PageSlider>();
            Slider.Enabled = false;
            ButtonObject = new SceneObject("Button", strip);
            Press = ButtonObject.AddComponent<PressButtons>();
            build?.Invoke(ButtonObject);

            var windows = new SceneObject("Windows", null);
            windows.AddComponent<Canvas>().sortOrder = 20;
            FeatureWindowsBuilder.AddTo(windows);
            Windows = windows;
        }
        Runtime.Step();
    }

    /// <summary>The fake content server.</summary>
    public FakeContentServer Server { get; }

    /// <summary>The run.</summary>
    public Runtime Runtime { get; }

    /// <summary>The switched-off strip.</summary>
    public PageSlider Slider { get; }

    /// <summary>The button object inside the strip.</summary>
    public SceneObject ButtonObject { get; }

    /// <summary>The button's press component.</summary>
    public PressButtons Press { get; }

    /// <summary>The windows canvas.</summary>
    public SceneObject Windows { get; }

    /// <summary>The recording system browser.</summary>
    public RecordingBrowser Browser { get; } = new();

    /// <summary>Names of the windows shown now.</summary>
    public IReadOnlyList<string> ShownWindows => Windows.Children.Where(w => w.Name != "WindowHolders" && w.ActiveSelf).Select(w => w.Name).ToArray();

    /// <inheritdoc />
    public void Dispose() => Runtime.Dispose();
}
