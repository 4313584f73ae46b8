using System.Diagnostics;
using System.Net;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Desktop notifications through notify-send, so a guest sees a message with the window in the background.
/// At most one notify-send runs at a time, and at most one starts every <see cref="MinInterval"/>: messages that
/// arrive meanwhile are gathered into one notification ("12 new messages from Front desk", with the latest text),
/// so a flood of messages costs a few processes, not one each. Arguments go as a list, never through a shell;
/// sender and text are escaped, so that notification servers which read mark-up show them as written, and cut to
/// a notification's length.
/// </summary>
public sealed class DesktopNotifier
{
    /// <summary>Longest text shown, in characters; longer texts end in "…".</summary>
    public const int MaxTextLength = 280;

    /// <summary>Longest sender shown, in characters.</summary>
    public const int MaxSenderLength = 60;

    /// <summary>How long a notify-send may run before it is ended.</summary>
    private static readonly TimeSpan LongestRun = TimeSpan.FromSeconds(10);

    private readonly string? program;
    private readonly object gate = new();
    private readonly List<(string From, string Text)> waiting = [];
    private Task? showing;

    /// <summary>A notifier running <paramref name="programPath"/> (null: notify-send from the path), starting one
    /// notification every <paramref name="minInterval"/> at most (null: two seconds).</summary>
    public DesktopNotifier(string? programPath = null, TimeSpan? minInterval = null)
    {
        program = programPath ?? XdgOpenBrowser.FindOnPath("notify-send");
        MinInterval = minInterval ?? TimeSpan.FromSeconds(2);
    }

    /// <summary>True when notify-send was found.</summary>
    public bool IsAvailable => program != null;

    /// <summary>The shortest time between the starts of two notifications.</summary>
    public TimeSpan MinInterval { get; }

    /// <summary>Notifications started so far.</summary>
    public int Started { get; private set; }

    /// <summary>Completes when no notification is waiting or running.</summary>
    public Task Idle
    {
        get { lock (gate) return showing ?? Task.CompletedTask; }
    }

    /// <summary>Notifies of a message from <paramref name="from"/>, now or together with others shortly; false
    /// when there is no notify-send.</summary>
    public bool Show(string? from, string text)
    {
        if (program == null) return false;
        lock (gate)
        {
            waiting.Add((string.IsNullOrWhiteSpace(from) ? "" : from, text));
            // Only the latest text is shown, with the count of all: a flood keeps the list short.
            if (waiting.Count > 1000) waiting.RemoveRange(0, waiting.Count - 1000);
            showing ??= Task.Run(ShowAllAsync);
        }
        return true;
    }

    private async Task ShowAllAsync()
    {
        while (true)
        {
            (string Title, string Body) next;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    showing = null;
                    return;
                }
                next = Summarise(waiting);
                waiting.Clear();
            }
            var started = Stopwatch.StartNew();
            await RunAsync(next.Title, next.Body);
            var rest = MinInterval - started.Elapsed;
            if (rest > TimeSpan.Zero) await Task.Delay(rest);
        }
    }

    /// <summary>One notification for <paramref name="messages"/> (oldest first): a single message as it is,
    /// several as their count and sender with the latest text. Title and body are escaped for notify-send.</summary>
    internal static (string Title, string Body) Summarise(IReadOnlyList<(string From, string Text)> messages)
    {
        var latest = messages[^1];
        var from = Cut(latest.From, MaxSenderLength);
        string title, body;
        if (messages.Count == 1)
        {
            title = from.Length > 0 ? from : "Quillbay";
            body = Cut(latest.Text, MaxTextLength);
        }
        else
        {
            var oneSender = messages.All(m => m.From == latest.From);
            title = oneSender && from.Length > 0 ? $"{messages.Count} new messages from {from}" : $"{messages.Count} new messages";
            body = Cut((oneSender || from.Length == 0 ? "" : from + ": ") + latest.Text, MaxTextLength);
        }
        return (WebUtility.HtmlEncode(title), WebUtility.HtmlEncode(body));
    }

    private static string Cut(string s, int max)
    {
        // Control characters other than line breaks would show as boxes, or end the line early.
        var clean = new string(s.Where(c => c == '\n' || !char.IsControl(c)).Take(max + 1).ToArray()).Trim();
        return clean.Length > max ? clean[..(max - 1)].TrimEnd() + "…" : clean;
    }

    private async Task RunAsync(string title, string body)
    {
        try
        {
            var start = new ProcessStartInfo(program!) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=Quillbay");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(body);
            using var process = Process.Start(start);
            if (process == null) return;
            Started++;
            using var limit = new CancellationTokenSource(LongestRun);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // A notification service that does not answer must not hold back the next message for ever.
                process.Kill();
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No notification this time; the message is still in the window.
        }
    }
}
