using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Devices;

/// <summary>
/// A system browser for a run whose host put in none: it opens nothing and says so once on the run's log.
/// </summary>
public sealed class UnavailableBrowser(DebugLog log) : ISystemBrowser
{
    private bool said;

    /// <inheritdoc />
    public void Open(string address)
    {
        if (said) return;
        said = true;
        log.Warning($"No system browser is available here: {address} and later addresses are not opened.");
    }
}

/// <summary>A push client for a run whose host put in none: it connects nowhere and says so once on the run's log.</summary>
public sealed class UnavailablePushClient(FrameThreadQueue posted, DebugLog log) : FrameThreadPushClient(posted)
{
    private bool said;

    /// <inheritdoc />
    public override void Subscribe(string topic)
    {
        if (said) return;
        said = true;
        log.Warning($"No push messages are available here: '{topic}' and later topics are not subscribed to.");
    }
}

/// <summary>A share sheet for a run whose host put in none: it shares nothing and says so once on the run's log.</summary>
public sealed class UnavailableShareSheet(DebugLog log) : IShareSheet
{
    private bool said;

    /// <inheritdoc />
    public void Share(string filePath, string subject, string text, Action<bool>? finished = null)
    {
        finished?.Invoke(false);
        if (said) return;
        said = true;
        log.Warning($"No share sheet is available here: {filePath} and later files are not shared.");
    }
}

/// <summary>A mail program for a run whose host put in none: it opens no message, says why to the caller, and says so once on the run's log.</summary>
public sealed class UnavailableMailComposer(DebugLog log) : IMailComposer
{
    /// <summary>What <see cref="Compose"/> answers.</summary>
    public const string Reason = "No mail program is available here.";

    private bool said;

    /// <inheritdoc />
    public string? Compose(string to, string subject, string body, string attachmentPath)
    {
        if (!said)
        {
            said = true;
            log.Warning(Reason + " No message is opened.");
        }
        return Reason;
    }
}
