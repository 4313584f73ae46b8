using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.TextPages;

/// <summary>
/// Makes the link tags of a rich-text label pressable. A link whose id is a web address opens in the
/// in-app web window; any other id is a page key: the page opens in the strip and the window that shows
/// the label hides half a second later.
/// </summary>
public sealed class TMPAddInfo : Component, IPointerClickHandler
{
    /// <summary>The page strip, found by its object's name at start.</summary>
    public PageSlider? slider;

    /// <summary>The rich-text label on the same object, found at start.</summary>
    public TextLabel? label;

    /// <inheritdoc />
    protected override void OnStart()
    {
        slider = Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        label = GetComponent<TextLabel>();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        // A label added after the start (a chat message built later) is found at its first click.
        label ??= GetComponent<TextLabel>();
        if (label == null) return;
        var id = label.GetLayout().FindLinkAt(ToLabelSpace(e.Position));
        if (id != null) OpenLink(id);
    }

    /// <summary>Acts on the link id <paramref name="id"/>: a web address in the web window, anything else as a page key.</summary>
    public void OpenLink(string id)
    {
        if (LinkCodes.IsWebAddress(id))
        {
            if (ChatBoxUI1.staticWebBrowser == null) return;
            GetUrl.url = id;
            ChatBoxUI1.ActiveChatWindow();
            return;
        }
        OpenPge(id);
    }

    /// <summary>Opens the page <paramref name="pageID"/> and hides the label's window half a second later.</summary>
    internal void OpenPge(string pageID)
    {
        // A chat window carried over a reload of the main scene finds the new strip.
        if (slider is not { IsDestroyed: false }) slider = Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        slider?.CreateNewPage(pageID);
        StartRoutine(WaitSec());
    }

    private IEnumerator<Wait> WaitSec()
    {
        yield return Wait.ForSeconds(OpenPage.HideDelay);
        WindowRoot.Of(SceneObject).SetActive(false);
    }

    // Screen pixels to the label's own units, relative to its pivot: where its layout places the glyphs.
    private Vector2 ToLabelSpace(Vector2 screen)
    {
        var t = Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        return new Vector2((screen.X - position.X) / Nz(scale.X), (screen.Y - position.Y) / Nz(scale.Y));
    }

    private static float Nz(float v) => v == 0 ? 1 : v;
}
