using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Navigation;

/// <summary>
/// One button slot of a page. It asks the content server whether its page has a button in this slot and,
/// once the page's background is in place, shows the slot's button object with the server's content and
/// link. A label from the venue's label list also makes the slot ask (and show the button without content).
/// The button object starts hidden, so the slot holds it directly (<see cref="pagebtn"/>). A shown button
/// that opens the web window has the web views get ready (<see cref="IWebViewFactory.Prepare"/>).
/// </summary>
public sealed class ButtonLoader : Component
{
    /// <summary>Page key of the page that holds the slot; the current page key when the slot starts.</summary>
    public string? page = "1";

    /// <summary>The slot's number within its page (scene data).</summary>
    public string butn = "9";

    /// <summary>The slot's button object (scene data), hidden until the server names a button.</summary>
    public SceneObject? pagebtn;

    /// <summary>When the button request fails, hide the button (and its column when nothing else shows in it).</summary>
    public bool rel;

    /// <summary>The background loader of the same page: the answer is applied once it has loaded.</summary>
    public PageLoader? loader;

    /// <summary>The content field of the server's answer (picture file names and label text).</summary>
    public string btn = "";

    /// <summary>The button's link code, dispatched when the button is pressed.</summary>
    public string btnlink = "";

    /// <summary>The button object in use.</summary>
    public SceneObject? mybtn9;

    /// <summary>True once the label list held an entry for this slot.</summary>
    public bool found;

    /// <inheritdoc />
    protected override void OnStart()
    {
        page = LoadKey.key;
        mybtn9 = pagebtn;
        // The label lookup's first step runs at once: with the list already loaded, found is settled here.
        StartRoutine(BtnText());
        if (!found) StartRoutine(Button());
    }

    /// <summary>
    /// The label lookup: every entry of the label list for this page and slot gives the button its label (the
    /// last one wins). The first entry found also asks the server again; later entries ask nothing more, so a
    /// list that names one slot thousands of times costs one request like a list that names it once.
    /// </summary>
    private IEnumerator<Wait> BtnText()
    {
        while (!GettingBtnText.loaded) yield return Wait.EndOfFrame;
        var list = GettingBtnText.btn?.regularDatas;
        if (list == null) yield break;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.pageIndex != page || entry.btnIndex.ToString() != butn) continue;
            Log("foinad: " + butn + " " + page);
            var images = Images();
            if (images != null)
            {
                images.text = entry.btnText ?? "";
                images.colorCode = entry.btnTextColor ?? "";
            }
            if (!found) StartRoutine(Button());
            HandOver();
            found = true;
        }
    }

    /// <summary>Number of button requests whose answer (or failure) the slot has dealt with.</summary>
    public int AnswersHandled { get; private set; }

    /// <summary>The button request: asks the server about this slot, waits for the page background, then shows or leaves the button.</summary>
    private IEnumerator<Wait> Button()
    {
        var address = CustData.baseurl + CustData.mainfol + CustData.checkforbutn + "key=" + page + "&idid=" +
            LoadKey.acc + "&b=" + butn;
        using var request = WebRequest.Get(address).LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        while (loader != null && !loader.loaded) yield return Wait.EndOfFrame;
        Apply(request);
        AnswersHandled++;
    }

    private void Apply(WebRequest request)
    {
        // Only a missing answer is a failure; an HTTP error status still carries an answer, read like any other.
        if (request.IsNetworkError)
        {
            HideAfterFailure();
            return;
        }
        var answer = ButtonAnswer.Read(request.Text);
        if (answer.IsEmptyFor(Images()?.text ?? "")) return;
        btn = answer.Content;
        btnlink = answer.Link;
        if (ButtonAnswer.IsHiddenLink(btnlink)) return;
        mybtn9 = pagebtn;
        HandOver();
        pagebtn?.SetActive(true);
        // A button that opens the web window: the browser behind it starts now, while the guest looks at the
        // page, so the web page shows without waiting for the browser to start.
        if (LinkCodes.Target(btnlink) == LinkTarget.WebWindow) Runtime.Devices.WebViews?.Prepare();
    }

    // A failed request hides the button when the slot asks for it, and the column too when no picture shows in it any more.
    private void HideAfterFailure()
    {
        if (!rel || pagebtn == null) return;
        pagebtn.SetActive(false);
        var column = pagebtn.Parent;
        if (column == null) return;
        var shown = column.GetComponentsInChildren<RawImage>();
        if (!shown.Exists(image => image.Enabled)) column.SetActive(false);
    }

    // The button's image and press components read the slot when they start, that is when the button shows.
    private void HandOver()
    {
        var images = Images();
        if (images != null) images.loader = this;
        var press = mybtn9?.GetComponentInChildren<PressButtons>(includeInactive: true);
        if (press != null) press.loader = this;
    }

    private ButtonLoadingImages? Images() => mybtn9?.GetComponentInChildren<ButtonLoadingImages>(includeInactive: true);
}
