using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// A button with a fixed page key: records the page in the history, logs the press and opens the page in
/// the strip, or, in a scene without a strip, loads the main scene, which then opens the page.
/// </summary>
public sealed class MainBtnPress : Component
{
    /// <summary>The strip to open the page in; set in the scene or found among the parents at start.</summary>
    public PageSlider? buttonSlider;

    /// <summary>The last answer of the press log request.</summary>
    public string curntime = "";

    /// <summary>The page key this button opens (scene data).</summary>
    public string linkk = "";

    /// <summary>The page key recorded by the last press.</summary>
    public string mypage = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (buttonSlider == null) buttonSlider = GetComponentInParent<PageSlider>();
    }

    /// <summary>The button's click.</summary>
    public void Press() => Pressbuttons();

    /// <summary>Records, logs and opens <see cref="linkk"/>.</summary>
    internal void Pressbuttons()
    {
        mypage = linkk;
        if (!PagePress.Open(this, buttonSlider, mypage, Logbutns())) Runtime.Scenes.Load(SceneNames.Main);
    }

    private IEnumerator<Wait> Logbutns() => PressLog.Send(mypage, linkk, answer => curntime = answer, waitFrame: false);
}
