using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.UI;

/// <summary>An image element: a coloured rect, or a picture tinted by the colour, optionally cut by a fill amount and with rounded corners.</summary>
public sealed class Image : Graphic
{
    private Texture? spriteValue;
    private float fillAmountValue = 1f;
    private FillMethod fillMethodValue = FillMethod.Horizontal;
    private float cornerRadiusValue;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? sprite
    {
        get => spriteValue;
        set
        {
            SetDrawn(ref spriteValue, value);
            // A picture made outside any run belongs to the first run that shows it, so its changes draw that run again.
            if (value != null && SceneObject != null) value.Adopt(SceneObject.Runtime);
        }
    }

    /// <summary>How much of the element is drawn, 0 to 1.</summary>
    public float fillAmount { get => fillAmountValue; set => SetDrawn(ref fillAmountValue, value); }

    /// <summary>How the fill amount cuts the element.</summary>
    public FillMethod fillMethod { get => fillMethodValue; set => SetDrawn(ref fillMethodValue, value); }

    /// <summary>Corner radius in the element's own units; 0 for square corners.</summary>
    public float cornerRadius { get => cornerRadiusValue; set => SetDrawn(ref cornerRadiusValue, value); }
}
