using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// Marks an element whose subtree draws within its own rect and moves as a whole, such as a page of the page strip.
/// While it moves with nothing inside it changing, a renderer may draw it from a picture it kept of it, instead of
/// drawing each of its parts again in every frame; at rest it is drawn as ever. What lies outside its rect is not
/// drawn.
/// </summary>
public sealed class PictureLayer : Component
{
}
