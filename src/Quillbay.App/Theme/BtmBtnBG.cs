using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Theme;

/// <summary>
/// Paints one bottom button, or one layer of it, with the venue's colour scheme once the scheme has loaded:
/// the layer's colour from the field <see cref="index"/> of <see cref="GetColorCodes.text"/>, the button's
/// picture on its outer layer (<see cref="index"/> 3), the inner layer (<see cref="index"/> 4) hidden when a
/// picture replaces it, and the label of bottom button <see cref="innerIndex"/> of the current page once the
/// labels have loaded. It paints once, when it first becomes active. Colours use the signed conversion
/// (<see cref="HexColor.HexToRGBSigned"/>).
/// </summary>
public sealed class BtmBtnBG : Component
{
    /// <summary>The button's label, optional.</summary>
    public TextLabel? txt;

    /// <summary>The layer to tint, optional.</summary>
    public Image? bgColor;

    /// <summary>The layer to tint or give a picture, optional; the raw image on this component's own object replaces it at start.</summary>
    public RawImage? bgColorRaw;

    /// <summary>Which field of the colour scheme colours this layer: 0 = field 1, 3 = field 4 (outer colour), 4 = field 5 (inner colour).</summary>
    public int index;

    /// <summary>Which bottom button this is, 1 to 5.</summary>
    public int innerIndex;

    /// <summary>The page whose label the button shows; null: the current page key when the labels arrive.</summary>
    public string? page;

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(PaintButton());

    /// <summary>Tints the layer, places the picture, then sets the label and its colour.</summary>
    private IEnumerator<Wait> PaintButton()
    {
        var own = GetComponent<RawImage>();
        if (own != null) bgColorRaw = own;

        while (!GetColorCodes.loaded) yield return Wait.EndOfFrame;

        Tint();
        if (PlacePicture()) yield break;

        if (txt == null) yield break;
        while (!GettingBtnText.loaded) yield return Wait.EndOfFrame;
        Label(txt);
    }

    private void Tint()
    {
        var fields = GetColorCodes.text;
        var colour = fields != null && index >= 0 && index < fields.Count && fields[index].Length >= 6 ? fields[index] : null;
        if (bgColor != null)
        {
            if (colour != null) bgColor.color = HexColor.HexToRGBSigned(colour.ToUpperInvariant());
            bgColor.color = bgColor.color.WithAlpha(1f);
        }
        else if (bgColorRaw != null && colour != null)
        {
            bgColorRaw.color = HexColor.HexToRGBSigned(colour.ToUpperInvariant());
        }
    }

    // True when this layer hid itself because a picture replaces it (its routine ends with it).
    private bool PlacePicture()
    {
        if (innerIndex is < 1 or > 5) return false;
        var picture = GetColorCodes.ButtonPicture(innerIndex) ?? GetColorCodes.btnText;
        if (picture == null) return false;
        if (index == 3 && bgColorRaw != null)
        {
            bgColorRaw.texture = picture;
        }
        else if (index == 4)
        {
            SceneObject.SetActive(false);
            return true;
        }
        return false;
    }

    private void Label(TextLabel label)
    {
        var record = Find(page ?? LoadKey.key, innerIndex);
        if (record != null)
        {
            label.SceneObject.SetActive(true);
            if (record.btnText.EndsWith('\n'))
            {
                // The shared record keeps the shortened label, so the page menu shows it the same way.
                record.btnText = record.btnText[..^1];
                Log(record.btnText);
            }
            label.text = record.btnText;
            if (record.btnTextColor.Length >= 6)
            {
                var upper = record.btnTextColor.ToUpperInvariant();
                Log("GettingBtnText.btn.datas[i].btnTextColor.ToUpper(): " + upper);
                label.color = HexColor.HexToRGBSigned(upper);
            }
        }
        // The scheme's inner colour wins over the record's colour whenever the scheme was parsed.
        if (GetColorCodes.text is { Count: >= 5 } fields) label.color = HexColor.HexToRGBSigned(fields[4].ToUpperInvariant());
    }

    private static ButtonDatas? Find(string page, int button)
    {
        var labels = GettingBtnText.btn?.datas;
        if (labels == null) return null;
        foreach (var record in labels)
            if (record.pageIndex == page && record.btnIndex == button) return record;
        return null;
    }
}
