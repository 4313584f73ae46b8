using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Pages;

/// <summary>
/// The drop-down page menu of the built-in pages "2", "3", "4", "5" and "999". Once the venue's button
/// labels have loaded it names its options after them; choosing an option opens that page in the strip at
/// once, from the template numbered by the option.
/// </summary>
public sealed class DropMenu : Component
{
    /// <summary>Seconds between two looks at whether the button labels have loaded.</summary>
    public const float LabelPollInterval = 0.1f;

    /// <summary>The page keys of options 0 to 4; later options keep the current page key.</summary>
    public static readonly IReadOnlyList<string> OptionPages = ["2", "3", "4", "5", "999"];

    /// <summary>The drop-down on the same scene object, found by the start routine.</summary>
    public Dropdown? dp;

    /// <summary>The page strip that opens the chosen page.</summary>
    public PageSlider? slider;

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(LabelOptions());

    /// <summary>The <c>btnText</c> of the first bottom-button label record whose <c>btnIndex</c> is <paramref name="id"/>; "" when there is none.</summary>
    public string GetText(int id)
    {
        var records = GettingBtnText.btn?.datas;
        if (records == null) return "";
        foreach (var record in records)
            if (record.btnIndex == id) return record.btnText;
        return "";
    }

    /// <summary>Opens the page of the selected option; bound to the drop-down's change of value.</summary>
    public void CreateNewPage()
    {
        // Before the labels have loaded the start routine has not looked up the drop-down yet; the menu works all the same.
        var dropdown = dp ?? GetComponent<Dropdown>();
        if (dropdown == null) return; // no drop-down, no selection to read
        var position = dropdown.Value;
        Log(position.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (position >= 0 && position < OptionPages.Count) LoadKey.key = OptionPages[position];
        slider?.CreatingDuplicat1(position + 1, LoadKey.key);
    }

    /// <summary>Binds to a drop-down's change of value, which passes the new position; the position is read from <see cref="dp"/>.</summary>
    public void OnValueChanged(int position) => CreateNewPage();

    private IEnumerator<Wait> LabelOptions()
    {
        while (!GettingBtnText.loaded) yield return Wait.ForSeconds(LabelPollInterval);
        dp = GetComponent<Dropdown>();
        if (dp == null) yield break;
        for (var i = 0; i < dp.options.Count; i++)
        {
            var text = GetText(i + 1);
            if (!string.IsNullOrEmpty(text)) dp.options[i] = text;
        }
        dp.RefreshCaption();
    }
}
