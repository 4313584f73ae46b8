using System.Globalization;
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.TextPages;

/// <summary>
/// The text page "5a": fetches lines 1 to 50 from the content server, one after the other, and shows each line
/// with content as a label in a column. A line may carry a highlight "[W]words[/W]", shown in #00ffffff italic
/// bold, and a link block "[L]address[/L]", not shown: a link button laid over the highlighted words opens the
/// address in the system browser. On every other page the component hides its object at start and asks nothing.
/// <para>The link button is placed by the layout's own positions of the highlighted characters. The fixed
/// offsets of <see cref="PrintPos"/> count characters of the raw line in the shown text, whose colour tags and
/// removed link block shift them by several characters (a link block before the highlight moves them past the
/// end of the text), so they are computed and logged, and the button goes where the highlighted glyphs are.
/// A highlight with fewer than three characters before it gets no button, as the offsets would give.</para>
/// </summary>
public sealed class ShowEvnt : Component
{
    /// <summary>The colour of a highlight.</summary>
    public const string HighlightColour = TextLineAnswer.HighlightColour;

    /// <summary>Lines asked for, numbered from 1.</summary>
    public const int LineCount = TextLineAnswer.LineCount;

    /// <summary>
    /// Longest answer kept for a line, in characters. A line is one paragraph of a guide; an answer of
    /// megabytes is cut here, so laying it out and drawing it never holds up the frame.
    /// </summary>
    public const int MaxLineLength = 4000;

    /// <summary>The page key of the text page.</summary>
    public const string TextPage = "5a";

    /// <summary>The page's background loader, whose page key says whether this is the text page (scene data).</summary>
    public PageLoader? loader;

    /// <summary>The last raw answer of a line request.</summary>
    public string answerr = "";

    /// <summary>Number of the line being fetched, 1 to 50.</summary>
    public int nexxt = 1;

    /// <summary>The column holding the line labels, with a vertical layout (scene data).</summary>
    public SceneObject? parentTxt;

    /// <summary>Template of one line label (scene data).</summary>
    public TextLabel? textCompNew;

    /// <summary>The line label made last.</summary>
    public TextLabel? textComp;

    /// <summary>The canvas above the component, found at start.</summary>
    public Canvas? canvas;

    /// <summary>Template of the link button, carrying an <see cref="EventBtn"/> (scene data).</summary>
    public SceneObject? btn;

    /// <summary>Label-local positions of the start and end of the highlight, by the fixed offsets.</summary>
    public Vector3 startPoint, endPoint;

    /// <summary>Character positions of the highlight in the raw line: before "[W]" by two, and of "[/W]".</summary>
    public int startingIndex, endingIndex;

    /// <summary>The address of the line's link block.</summary>
    public string url = "";

    private static readonly string Opening = "<color=" + HighlightColour + "><i><b>";
    private static readonly string Closing = "</b></i></color>";

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (loader?.page != TextPage)
        {
            SceneObject.SetActive(false);
            return;
        }
        canvas = GetComponentInParent<Canvas>();
        StartRoutine(Loadaline());
    }

    /// <summary>Fetches lines 1 to 50 in turn and makes a label for each line with content.</summary>
    private IEnumerator<Wait> Loadaline()
    {
        for (nexxt = 1; nexxt <= LineCount; nexxt++)
        {
            var address = CustData.baseurl + CustData.mainfol + CustData.checkfortextt
                + nexxt.ToString(CultureInfo.InvariantCulture) + ".php?key=" + LoadKey.key + "&idid=" + LoadKey.acc;
            string raw;
            using (var request = WebRequest.Get(address))
            {
                yield return request.Send();
                if (!string.IsNullOrEmpty(request.Error)) continue;
                answerr = request.Text;
                if (TextLineAnswer.IsSkipped(answerr)) continue;
                raw = Clean(answerr.Length > MaxLineLength ? answerr[..MaxLineLength] : answerr);
            }
            if (raw.Length == 0 || AddLine() == null) continue;

            var layout = parentTxt!.GetComponent<VerticalLayout>();
            if (layout != null) layout.spacing = 1;
            Remake(raw);
            yield return Wait.EndOfFrame;
            if (layout != null) layout.spacing = 0;
        }
    }

    /// <summary>Copies the line template as the column's last child and makes it <see cref="textComp"/>; null without a column or template.</summary>
    internal TextLabel? AddLine()
    {
        if (parentTxt == null || textCompNew == null) return null;
        var copy = textCompNew.SceneObject.Copy(parent: parentTxt);
        copy.SetActive(true);
        return textComp = copy.GetComponent<TextLabel>();
    }

    /// <summary>The six replacements that turn an answer into a raw line (<see cref="TextLineAnswer.Clean"/>).</summary>
    public static string Clean(string answer) => TextLineAnswer.Clean(answer);

    /// <summary>Shows raw line <paramref name="txt"/> in <see cref="textComp"/> and lays its link button over the highlight.</summary>
    public void Remake(string txt)
    {
        if (textComp == null) return;
        var markup = TextLineAnswer.Markup(txt);
        url = markup.Url;
        startingIndex = markup.StartingIndex;
        endingIndex = markup.EndingIndex;
        textComp.text = markup.Shown;
        if (textComp.text.Length == 0) return;

        startPoint = PrintPos(startingIndex);
        endPoint = PrintPos(endingIndex);
        // A highlight needs three characters before it: nearer the line's start the fixed offsets fall before
        // the first quad, and such a line gets no button.
        if (startingIndex < 1) return;
        if (FindHighlight(textComp) is { } span) PrintWorldPos(span.Start, span.End);
    }

    /// <summary>The text between the first <paramref name="start"/> and the first <paramref name="halt"/> after it (<see cref="TextLineAnswer.FindLetters"/>).</summary>
    public static string FindLetters(string full, string start, string halt) => TextLineAnswer.FindLetters(full, start, halt);

    /// <summary>Wraps the first <paramref name="start"/>…<paramref name="halt"/> in colour, italic and bold tags (<see cref="TextLineAnswer.ReplaceIt"/>).</summary>
    public static string ReplaceIt(string full, string start, string halt, string colorCode, bool italic, bool bold) =>
        TextLineAnswer.ReplaceIt(full, start, halt, colorCode, italic, bold);

    /// <summary>The text without its first <paramref name="start"/>…<paramref name="halt"/> block (<see cref="TextLineAnswer.RemoveAt"/>).</summary>
    public static string RemoveAt(string full, string start, string halt) => TextLineAnswer.RemoveAt(full, start, halt);

    /// <summary>
    /// The label-local centre of the quad that the fixed offsets pick for character <paramref name="index"/> of
    /// the raw line (quad index + lines - 2); zero when the index or the quad lies outside the label's text.
    /// The layout is already in the label's local units, so no canvas scale is taken out.
    /// </summary>
    public Vector3 PrintPos(int index)
    {
        if (textComp == null) return Vector3.Zero;
        var text = textComp.text;
        if (index < 0 || index >= text.Length || text.Length == 0) return Vector3.Zero;
        var layout = textComp.GetLayout();
        var lines = 1;
        for (var i = 0; i < index; i++)
            if (text[i] == '\n') lines++;
        var v = 4 * (index + lines) - 8;
        if (v < 0 || v >= 4 * layout.Glyphs.Count) return Vector3.Zero;
        Log(v.ToString(CultureInfo.InvariantCulture));
        var centre = layout.Glyphs[v / 4].Centre;
        return new Vector3(centre, 0);
    }

    /// <summary>Lays a copy of the link button from <paramref name="strPoint"/> to <paramref name="endPoint1"/> (label-local) in the label, opening <see cref="url"/>.</summary>
    public void PrintWorldPos(Vector3 strPoint, Vector3 endPoint1)
    {
        if (textComp == null || btn == null) return;
        var label = textComp.Transform;
        var world = label.Position + label.LossyScale * strPoint;
        Log(world.ToString());
        var width = Vector3.Distance(strPoint, endPoint1);
        var copy = btn.Copy(world, textComp.SceneObject);
        copy.Transform.SizeDelta = copy.Transform.SizeDelta with { X = width };
        copy.SetActive(true);
        if (copy.GetComponent<EventBtn>() is { } press) press.url = url;
    }

    /// <summary>
    /// Where the highlighted words are drawn in <paramref name="label"/>: the left edge of their first glyph and
    /// the right edge of their last glyph on the same line, at the line's middle; null when the label shows no
    /// highlight or it draws nothing. A highlight shown raw ("[W]…[/W]" in a line without a link block) counts too.
    /// </summary>
    public static (Vector3 Start, Vector3 End)? FindHighlight(TextLabel label)
    {
        var text = label.text;
        int from, to;
        var open = text.IndexOf(Opening + " ", StringComparison.Ordinal);
        if (open >= 0)
        {
            from = open + Opening.Length + 1;
            to = text.IndexOf(" " + Closing, from, StringComparison.Ordinal);
        }
        else
        {
            var raw = text.IndexOf("[W]", StringComparison.Ordinal);
            if (raw < 0) return null;
            from = raw + 3;
            to = text.IndexOf("[/W]", from, StringComparison.Ordinal);
        }
        if (to <= from) return null;

        var layout = label.GetLayout();
        GlyphPlacement? first = null, last = null;
        for (var i = from; i < to; i++)
        {
            if (!layout.TryGetGlyph(i, out var g)) continue;
            if (first is { } f && g.LineIndex != f.LineIndex) break;
            first ??= g;
            last = g;
        }
        if (first is not { } a || last is not { } z) return null;
        var middle = (a.BottomLeft.Y + a.TopRight.Y) / 2;
        return (new Vector3(a.BottomLeft.X, middle, 0), new Vector3(z.TopRight.X, middle, 0));
    }
}
