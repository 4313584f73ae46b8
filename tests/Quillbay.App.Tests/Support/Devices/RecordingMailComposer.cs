using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Support.Devices;

/// <summary>A mail program that only records the messages it was asked to open (tests).</summary>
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
