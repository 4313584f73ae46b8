using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Protocol;

namespace Quillbay.App.Theme;

/// <summary>
/// Loads the venue's button labels once per run and keeps them in two lists: <see cref="datas"/> for the
/// five bottom buttons of each page and <see cref="regularDatas"/> for the regular buttons. The first
/// component of the run survives scene loads; a later one removes itself. <see cref="loaded"/> is raised after
/// a successful parse only, so a failed request leaves the labels as the scene shows them.
/// <para>The answer: groups joined by "~", fields joined by "|". "[p…]" names the group's page, "[c…]" its
/// bottom-button colour, "C#RRGGBB" the regular-button colour from here on, "[b1…]" to "[b5…]" the bottom
/// labels and "#T[3]Breakfast&amp;[4]Dinner" the regular labels. A regular piece whose number is no decimal
/// integer, or that has no "]", is skipped and the parse goes on.</para>
/// </summary>
public sealed class GettingBtnText : Component
{
    private sealed class State
    {
        public GettingBtnText? btn;
        public bool loaded;
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's one live label loader, or null.</summary>
    public static GettingBtnText? btn
    {
        get => state.Value.btn is { IsDestroyed: false } b ? b : null;
        private set => state.Value.btn = value;
    }

    /// <summary>True once the label answer has been parsed; never set back.</summary>
    public static bool loaded { get => state.Value.loaded; set => state.Value.loaded = value; }

    /// <summary>The bottom-button labels, in answer order.</summary>
    public List<ButtonDatas> datas = new();

    /// <summary>The regular-button labels, in answer order.</summary>
    public List<ButtonDatas> regularDatas = new();

    /// <summary>The current regular-button label colour; a "C" field of the answer sets it, and it carries over to later groups.</summary>
    public string color = "";

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(btn)) btn = this;
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(GetDatas());

    /// <summary>
    /// Fetches the labels once more (the server answers again after it could not be reached): readers wait
    /// for the new answer, which replaces the lists.
    /// </summary>
    internal void FetchAgain()
    {
        StopAllRoutines();
        loaded = false;
        StartRoutine(GetDatas(replace: true));
    }

    /// <summary>Fetches the label answer, parses it into the lists and raises <see cref="loaded"/>.</summary>
    private IEnumerator<Wait> GetDatas(bool replace = false)
    {
        var url = CustData.baseurl + CustData.mainfol + CustData.getBtnTexts + "?u=" + LoadKey.acc;
        Log(url);
        using var request = WebRequest.Get(url).LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        if (!string.IsNullOrEmpty(request.Error)) yield break;
        if (replace)
        {
            datas.Clear();
            regularDatas.Clear();
        }
        Parse(request.Text ?? "");
        loaded = true;
    }

    /// <summary>Appends the records of one label answer to the lists.</summary>
    internal void Parse(string answer)
    {
        var labels = ButtonLabelsAnswer.Read(answer, color, Log);
        color = labels.Colour;
        foreach (var l in labels.Bottom) datas.Add(new ButtonDatas(l.Id, l.BtnIndex, l.PageIndex, l.Text, l.Colour));
        foreach (var l in labels.Regular) regularDatas.Add(new ButtonDatas(l.Id, l.BtnIndex, l.PageIndex, l.Text, l.Colour));
    }
}
