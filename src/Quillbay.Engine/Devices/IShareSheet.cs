namespace Quillbay.Engine.Devices;

/// <summary>The device's share sheet: offers one file with a subject and a text to whatever the guest picks.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IShareSheet
{
    /// <summary>Opens the sheet over the app for the file at <paramref name="filePath"/>; returns at once, no result is awaited.</summary>
    void Share(string filePath, string subject, string text);
}

/// <summary>A share sheet that only records what it was asked to share (tests, headless runs).</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    /// <summary>Every share, in order: the file, subject and text, and whether the file existed at that moment.</summary>
    public List<(string FilePath, string Subject, string Text, bool FileExisted)> Shares { get; } = new();

    /// <inheritdoc />
    public void Share(string filePath, string subject, string text) =>
        Shares.Add((filePath, subject, text, File.Exists(filePath)));
}
