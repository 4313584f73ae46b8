namespace Quillbay.Engine.UI;

/// <summary>Receives a click: a press and a release on its element without a drag (10 screen pixels of movement) in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEvent e);
}
