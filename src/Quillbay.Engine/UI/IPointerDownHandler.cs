namespace Quillbay.Engine.UI;

/// <summary>Receives the press of the primary pointer on its element, or on a child element that has no such handler of its own.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(PointerEvent e);
}
