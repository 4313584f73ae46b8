using System.Numerics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.Rendering;

/// <summary>
/// The drawing primitives a back end supplies (the window's GPU painter, the software painter of screenshots).
/// Everything is in window pixels with y down; colours arrive with the element's opacity already multiplied in.
/// A rounded mask cuts a draw to <c>maskRect</c> with corners of <c>radius</c> pixels (0: no mask).
/// </summary>
public interface IUiPainter
{
    /// <summary>Cuts later draws to <paramref name="rect"/>, or lets them draw anywhere when null.</summary>
    void SetClip(RectF? rect);

    /// <summary>
    /// Turns later draws by <paramref name="clockwiseDegrees"/> (clockwise in the window) about
    /// <paramref name="centre"/> (window pixels); 0 draws them unturned. Clips stay unturned.
    /// </summary>
    void SetTurn(float clockwiseDegrees, Vector2 centre);

    /// <summary>Draws a rect: <paramref name="texture"/>'s <paramref name="uv"/> part tinted by <paramref name="tint"/>, or a plain colour when the texture is null.</summary>
    void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius);

    /// <summary>Draws a triangle fan (centre first) with its UVs, as a radial fill does.</summary>
    void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius);

    /// <summary>Draws a label's glyphs; <paramref name="placement"/> maps the label's local space to the window.</summary>
    void DrawText(TextLabel label, in LabelPlacement placement, float alpha);

    /// <summary>The draws until <see cref="EndLayer"/> are those of a layer (<see cref="PictureLayer"/>) that stands at <paramref name="rect"/>; a painter may ignore this.</summary>
    void BeginLayer(object layer, RectF rect) { }

    /// <summary>Ends the layer begun last.</summary>
    void EndLayer() { }
}
