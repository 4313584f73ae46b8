using System.Numerics;

namespace Quillbay.Engine.UI;

/// <summary>
/// A pointer event on a UI element: where the pointer is and where it went down, in screen pixels, origin
/// lower-left. The UI event system (<see cref="Events.UiEventSystem"/>) sends it to components that implement
/// <see cref="IPointerDownHandler"/>, <see cref="IPointerUpHandler"/> or <see cref="IPointerClickHandler"/>.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition);
