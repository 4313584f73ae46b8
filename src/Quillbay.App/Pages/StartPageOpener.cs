using Quillbay.Engine.Core;

namespace Quillbay.App.Pages;

/// <summary>
/// Opens <see cref="page"/> through the strip's <see cref="PageSlider.CreateNewPage"/> in its first frame
/// update, after every page placed by the scene has started, and then stops. The main scene uses it when it
/// is loaded with a page key other than the home page (a back step reloads it with an earlier key): the strip
/// starts with its home page and the guest lands on the earlier page with home behind it.
/// </summary>
public sealed class StartPageOpener : Component
{
    /// <summary>The strip that opens the page.</summary>
    public PageSlider? slider;

    /// <summary>The page key to open.</summary>
    public string page = "";

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Enabled = false;
        if (slider != null && page != "") slider.CreateNewPage(page);
    }
}
