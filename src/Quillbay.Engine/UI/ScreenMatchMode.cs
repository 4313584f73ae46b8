namespace Quillbay.Engine.UI;

/// <summary>How a <see cref="Canvas"/> scales its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Match the screen's width, its height, or a blend of the two (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// Scale so that the whole reference resolution fits the screen: the canvas is at least as wide and at least as
    /// tall as the reference, and longer on the screen's longer side.
    /// </summary>
    Expand,
}
