using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.UI;

/// <summary>A raw image element: a texture tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    private Texture? textureValue;
    private ScaleMode scaleModeValue = ScaleMode.Stretch;
    private float cornerRadiusValue;
    private bool pixelSnapValue;

    /// <summary>The picture, or null (then nothing is drawn).</summary>
    public Texture? texture
    {
        get => textureValue;
        set
        {
            SetDrawn(ref textureValue, value);
            // A picture made outside any run belongs to the first run that shows it, so its changes draw that run again.
            if (value != null && SceneObject != null) value.Adopt(SceneObject.Runtime);
        }
    }

    /// <summary>How the picture fills the rect.</summary>
    public ScaleMode scaleMode { get => scaleModeValue; set => SetDrawn(ref scaleModeValue, value); }

    /// <summary>Corner radius in the element's own units; 0 for square corners.</summary>
    public float cornerRadius { get => cornerRadiusValue; set => SetDrawn(ref cornerRadiusValue, value); }

    /// <summary>When set, the picture's edges are put on whole window pixels: a picture decoded at its drawn size is
    /// shown pixel for pixel, and an opaque one covers whole pixels, so nothing under it needs drawing.</summary>
    public bool pixelSnap { get => pixelSnapValue; set => SetDrawn(ref pixelSnapValue, value); }
}
