namespace Quillbay.Engine.UI.Events;

/// <summary>
/// A component that takes presses anywhere in its object's world rect, whether or not the object is a UI element
/// and whatever its graphics (a ray-cast control's collider). The press hit test finds such areas as it finds
/// ray-cast-target graphics, inside canvases and outside them.
/// </summary>
public interface IPressArea;
