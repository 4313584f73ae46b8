namespace Quillbay.Engine.Core;

/// <summary>Draws the run's active UI tree; called at the drawing point of every frame. Headless runs have none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws one frame.</summary>
    void Draw(Runtime runtime);
}
