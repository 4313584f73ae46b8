using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Pages;

/// <summary>
/// The title of the page shown, in the top bar, so a guest knows where they are. When the strip shows another
/// page, the title is asked of the content server (<see cref="CustData.gettitle"/> with the page key and the
/// account id) and shown once it arrives; until then, and when the server gives none or cannot be reached, the
/// page's section name stands in (the bottom button's label for the five section pages), and a page without
/// either shows no title. Only page keys are asked for, never a scene's code. Answers are kept for the run, so a page shown again is not asked for again; a failed
/// request is asked again the next time the page is shown.
/// <para>The title is one line: the font shrinks down to <see cref="minFontSize"/> to fit <see cref="maxWidth"/>,
/// and a title still too long is cut with an ellipsis. The chip behind it is as wide as the text.</para>
/// </summary>
public sealed class PageTitle : Component
{
    /// <summary>The longest title kept from an answer, in characters.</summary>
    public const int MaxLength = 60;

    /// <summary>The page strip whose shown page is named.</summary>
    public PageSlider? slider;

    /// <summary>
    /// Tells a page key from the other codes the strip may hold (scene data): a scene's code (the post cards'
    /// "777", a gallery's "pho") lands in the strip when it is pressed, but names no page whose title the server
    /// could give. Null asks for every key but "".
    /// </summary>
    public Func<string, bool>? isPageKey;

    /// <summary>The label that shows the title.</summary>
    public TextLabel? label;

    /// <summary>The chip behind the label; hidden while there is no title.</summary>
    public SceneObject? chip;

    /// <summary>The widest the label may be, in UI units.</summary>
    public float maxWidth = 600f;

    /// <summary>Space on each side of the text inside the chip, in UI units.</summary>
    public float padding = 28f;

    /// <summary>The label's font size when the title fits, in UI units.</summary>
    public float fontSize = 40f;

    /// <summary>The smallest font size a long title shrinks to, in UI units.</summary>
    public float minFontSize = 30f;

    // Kept for the run, so the main scene loaded again names the page it lands on at once.
    private static readonly RunLocal<Dictionary<string, string>> knownTitles = new(() => new Dictionary<string, string>(StringComparer.Ordinal));

    private static Dictionary<string, string> titles => knownTitles.Value;
    private readonly HashSet<string> asking = new(StringComparer.Ordinal);
    private string? shownKey;

    /// <summary>The key of the page whose title is shown (null before the first frame).</summary>
    public string? ShownKey => shownKey;

    /// <summary>True while a title request is on its way.</summary>
    public bool Asking => asking.Count > 0;

    /// <summary>The title shown ("" when there is none).</summary>
    public string Shown { get; private set; } = "";

    /// <inheritdoc />
    protected override void OnStart() => Show("");

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var key = ShownPageKey();
        if (key == null || key == shownKey) return;
        shownKey = key;
        if (titles.TryGetValue(key, out var title))
        {
            Show(title.Length > 0 ? title : Fallback(key));
            return;
        }
        Show(Fallback(key));
        if (IsAskable(key) && asking.Add(key)) StartRoutine(Ask(key));
    }

    private string? ShownPageKey()
    {
        // The strip's page keys, in the order of its pages: no walk through the page's objects every frame.
        if (slider == null) return null;
        var keys = slider.SavedKeys;
        var index = slider.currentIndex;
        return index >= 0 && index < keys.Count && keys.Count == slider.images.Count ? keys[index] : null;
    }

    private bool IsAskable(string key) => key.Length > 0 && (isPageKey?.Invoke(key) ?? true);

    private IEnumerator<Wait> Ask(string key)
    {
        using var request = WebRequest.Get(CustData.baseurl + CustData.mainfol + CustData.gettitle + "key=" + key + "&idid=" + LoadKey.acc);
        yield return request.Send();
        asking.Remove(key);
        if (!string.IsNullOrEmpty(request.Error)) yield break;
        var title = OneLine(request.Text ?? "");
        titles[key] = title;
        if (key == shownKey) Show(title.Length > 0 ? title : Fallback(key));
    }

    // The first line of the answer, trimmed and no longer than MaxLength.
    private static string OneLine(string answer)
    {
        var end = answer.IndexOfAny(['\r', '\n']);
        var line = (end < 0 ? answer : answer[..end]).Trim();
        return line.Length > MaxLength ? line[..MaxLength].TrimEnd() : line;
    }

    /// <summary>The section name of a page: the bottom button's label for the five section pages (the venue's once its labels have loaded), else "".</summary>
    public static string Fallback(string key)
    {
        var section = -1;
        for (var i = 0; i < DropMenu.OptionPages.Count; i++)
            if (DropMenu.OptionPages[i] == key) section = i;
        if (section < 0) return "";
        if (GettingBtnText.loaded && GettingBtnText.btn is { } labels)
        {
            foreach (var record in labels.datas)
                if (record.btnIndex == section + 1 && record.pageIndex == "1" && record.btnText.Length > 0) return record.btnText.TrimEnd('\n');
        }
        return Navigation.NavigationBarBuilder.BottomButtons[section].Label;
    }

    private void Show(string title)
    {
        Shown = title;
        chip?.SetActive(title.Length > 0);
        if (label == null || title.Length == 0) return;
        label.text = title;
        label.fontSize = fontSize;
        var width = TextWidth();
        if (width > maxWidth)
        {
            label.fontSize = MathF.Max(minFontSize, fontSize * maxWidth / width);
            width = TextWidth();
            // Still too long at the smallest size: cut it, a character at a time, with an ellipsis.
            var cut = title;
            while (width > maxWidth && cut.Length > 1)
            {
                cut = cut[..^1].TrimEnd();
                label.text = cut + "\u2026";
                width = TextWidth();
            }
        }
        if (chip != null)
        {
            var t = chip.Transform;
            t.SizeDelta = new Vector2(MathF.Min(width, maxWidth) + 2 * padding, t.SizeDelta.Y);
        }
    }

    private float TextWidth() => label!.GetLayout().Bounds.Width;
}
