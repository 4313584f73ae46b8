namespace Quillbay.Engine.Devices;

/// <summary>The device's mail program: a new message with an attached file, opened for the guest to send.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IMailComposer
{
    /// <summary>Opens a new message to <paramref name="to"/> with <paramref name="attachmentPath"/> attached; null when it opened, else why it could not.</summary>
    string? Compose(string to, string subject, string body, string attachmentPath);
}

/// <summary>A mail program that only records the messages it was asked to open (tests, headless runs).</summary>
public sealed class RecordingMailComposer : IMailComposer
{
    /// <summary>Every message, in order, and whether the attachment existed at that moment.</summary>
    public List<(string To, string Subject, string Body, string AttachmentPath, bool AttachmentExisted)> Messages { get; } = new();

    /// <inheritdoc />
    public string? Compose(string to, string subject, string body, string attachmentPath)
    {
        Messages.Add((to, subject, body, attachmentPath, File.Exists(attachmentPath)));
        return null;
    }
}
