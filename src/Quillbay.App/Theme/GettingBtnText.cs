using System.Globalization;
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;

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
    sealed class State
    {
        public GettingBtnText? btn;
        public bool loaded;
    }

    static readonly RunLocal<State> state = new(() => new State());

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
    IEnumerator<Wait> GetDatas(bool replace = false)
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
        var groups = answer.Split('~');
        for (var g = 0; g < groups.Length; g++)
        {
            var fields = groups[g].Split('|');
            var page = "";
            var bottomColour = "";

            foreach (var field in fields)
            {
                if (field.StartsWith("[p", StringComparison.Ordinal)) page = Bracketed(field, 2);
                if (field.StartsWith("[c", StringComparison.Ordinal))
                {
                    bottomColour = Bracketed(field, 2);
                    Log("var51: " + bottomColour);
                }
                if (field.StartsWith('C') && field.Length >= 6)
                {
                    color = field[1..];
                    Log("color: " + color);
                }
            }

            foreach (var field in fields)
            {
                for (var n = 1; n <= 5; n++)
                {
                    if (field.Length >= 3 && field[0] == '[' && field[1] == 'b' && field[2] == (char)('0' + n))
                        datas.Add(new ButtonDatas(10 * g + n, n, page, Bracketed(field, 3), bottomColour));
                }
                if (field.StartsWith("#T", StringComparison.Ordinal)) ReadRegular(field[2..], g, page);
            }
        }
    }

    void ReadRegular(string list, int g, string page)
    {
        var pieces = list.Split('&');
        for (var j = 0; j < pieces.Length; j++)
        {
            var piece = pieces[j];
            Log(piece);
            if (!piece.StartsWith('[')) continue;
            var close = piece.IndexOf(']');
            if (close < 0) continue;
            if (!int.TryParse(piece.AsSpan(1, close - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) continue;
            regularDatas.Add(new ButtonDatas(10 * g + j, number, page, piece[(close + 1)..], color));
        }
    }

    // The characters from `start` up to the first "]"; empty when there is none or it stands before `start`.
    static string Bracketed(string field, int start)
    {
        var close = field.IndexOf(']');
        return close > start ? field[start..close] : "";
    }
}
