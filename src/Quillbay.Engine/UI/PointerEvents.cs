using System.Numerics;

namespace Quillbay.Engine.UI;

/// <summary>
/// A pointer event on a UI element. Positions in screen pixels, origin lower-left. The UI event system
/// (<see cref="Events.UiEventSystem"/>) sends them to components that implement the handler interfaces below.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition);

/// <summary>Receives the press of the primary pointer on its element or on a child element that has no such handler of its own.</summary>
public interface IPointerDownHandler { /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(PointerEvent e); }

/// <summary>Receives the release of a press that began on its element.</summary>
public interface IPointerUpHandler { /// <summary>The pointer went up after going down on the element.</summary>
    void OnPointerUp(PointerEvent e); }

/// <summary>Receives a click: a press and release on its element without a drag (10 screen pixels of movement) in between.</summary>
public interface IPointerClickHandler { /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEvent e); }
