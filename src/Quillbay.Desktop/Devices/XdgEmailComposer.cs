using Quillbay.Engine.Devices;

namespace Quillbay.Desktop.Devices;

/// <summary>The post card e-mail form's mail program: xdg-email with the file attached, arguments as a list.</summary>
public sealed class XdgEmailComposer(ShareTargets targets) : IMailComposer
{
    /// <inheritdoc />
    public string? Compose(string to, string subject, string body, string attachmentPath) =>
        targets.Email(attachmentPath, subject, body, to);
}
