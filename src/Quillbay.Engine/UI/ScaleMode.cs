namespace Quillbay.Engine.UI;

/// <summary>How a picture fills its rect.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rect.</summary>
    Stretch,
    /// <summary>Covers the rect, keeping its aspect; the overflow is cut.</summary>
    Cover,
    /// <summary>Fits inside the rect, keeping its aspect.</summary>
    Fit,
}
