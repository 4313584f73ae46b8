using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.UI;

/// <summary>A raw image element: a texture tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture, or null (then nothing is drawn).</summary>
    public Texture? texture;

    /// <summary>How the picture fills the rect.</summary>
    public ScaleMode scaleMode = ScaleMode.Stretch;

    /// <summary>Corner radius in the element's own units; 0 for square corners.</summary>
    public float cornerRadius;
}
