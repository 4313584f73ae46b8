namespace Quillbay.Engine.Devices;

/// <summary>The device's share sheet: offers one file with a subject and a text to whatever the guest picks.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IShareSheet
{
    /// <summary>Opens the sheet over the app for the file at <paramref name="filePath"/>; returns at once, no result is awaited.</summary>
    void Share(string filePath, string subject, string text);
}
