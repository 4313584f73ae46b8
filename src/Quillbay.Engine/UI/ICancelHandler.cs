namespace Quillbay.Engine.UI;

/// <summary>
/// Takes the back key (Escape) before anything behind it: the topmost active handler in drawing order gets
/// it, and the key's press is then gone for the rest of the frame. A sheet over the screen closes itself here.
/// </summary>
public interface ICancelHandler
{
    /// <summary>The back key was pressed while this handler was the topmost one.</summary>
    void OnCancel();
}
