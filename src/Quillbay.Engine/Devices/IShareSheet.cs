namespace Quillbay.Engine.Devices;

/// <summary>The device's share sheet: offers one file with a subject and a text to whatever the guest picks.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IShareSheet
{
    /// <summary>Opens the sheet over the app for the file at <paramref name="filePath"/>; returns at once.</summary>
    /// <param name="filePath">The file shared.</param>
    /// <param name="subject">The share's subject.</param>
    /// <param name="text">The share's text.</param>
    /// <param name="finished">Called once on the frame thread: true as soon as the file left through one of the sheet's
    /// targets, false when the sheet was closed with nothing sent (or there is no sheet to show).</param>
    void Share(string filePath, string subject, string text, Action<bool>? finished = null);
}
