namespace Quillbay.Engine.UI;

/// <summary>Receives the release of a press that began on its element, wherever the pointer is at the release.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up after going down on the element.</summary>
    void OnPointerUp(PointerEvent e);
}
