namespace Quillbay.Engine.Devices;

/// <summary>The device's mail program: a new message with an attached file, opened for the guest to send.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IMailComposer
{
    /// <summary>Opens a new message to <paramref name="to"/> with <paramref name="attachmentPath"/> attached; null when it opened, else why it could not.</summary>
    string? Compose(string to, string subject, string body, string attachmentPath);
}
