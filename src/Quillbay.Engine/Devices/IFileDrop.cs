namespace Quillbay.Engine.Devices;

/// <summary>
/// Files the guest dropped on the app's window (the desktop's drag and drop). The frame thread takes what was
/// dropped since it last asked; nothing is kept for a later reader.
/// </summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IFileDrop
{
    /// <summary>Adds the full paths of the files dropped since the last call, in the order they came, to <paramref name="into"/>.</summary>
    void TakeDropped(List<string> into);
}
