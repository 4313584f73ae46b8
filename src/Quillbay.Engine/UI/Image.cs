using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.UI;

/// <summary>An image element: a coloured rect, or a picture tinted by the colour, optionally cut by a fill amount and with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? sprite;

    /// <summary>How much of the element is drawn, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>How the fill amount cuts the element.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Corner radius in the element's own units; 0 for square corners.</summary>
    public float cornerRadius;
}
