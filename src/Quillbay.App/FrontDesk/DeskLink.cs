using System.Globalization;
using Quillbay.App.App;
using Quillbay.App.Push;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Protocol;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// Keeps the run's <see cref="DeskLine"/> in step with the venue's front desk, one per run, kept across scene loads.
/// The guest's messages go out as HTTP posts with the device's push token as bearer credential, one at a time and
/// oldest first, each with the id made when it was written; one that finds the server unreachable stays kept (on
/// disk, <see cref="DeskOutbox"/>) and goes again after 2, 4, 8 … up to 30 seconds, or at once when the push
/// connection comes back. Staff replies and read states arrive on the device's own topic; the conversation is read
/// from the server when the token first arrives, when the window opens and after every reconnect (only what came
/// after the last message known), so nothing is polled while the push connection stands. A reply that arrives while
/// the chat window is closed also shows as a banner.
/// </summary>
public sealed class DeskLink : Component
{
    /// <summary>Seconds before a message that found the server unreachable is tried again; doubled each time up to <see cref="LongestRetry"/>.</summary>
    public const double FirstRetry = 2;

    /// <summary>The longest wait between two tries, in seconds.</summary>
    public const double LongestRetry = 30;

    /// <summary>While the push connection is down and the window is open, the conversation is read this often, in seconds.</summary>
    public const double OfflineReadEvery = 20;

    /// <summary>The banner's sender line for a staff reply, before the staff member's name.</summary>
    public const string BannerSender = "Front desk";

    private sealed class State { public DeskLink? link; }

    private static readonly RunLocal<State> state = new(() => new State());

    private IPushClient? client;
    private string? token;
    private bool syncWanted, wake;
    private double nextOfflineRead;
    private bool wasOpen;

    /// <summary>The run's link, made (kept across scene loads) when there is none yet.</summary>
    public static DeskLink Ensure()
    {
        if (state.Value.link is { IsDestroyed: false } link) return link;
        return new SceneObject("FrontDesk", null).AddComponent<DeskLink>();
    }

    /// <summary>The line this link fills.</summary>
    public DeskLine Line => DeskLine.Current;

    /// <summary>True once the device has its push token, without which nothing can be sent.</summary>
    public bool HasToken => token != null;

    /// <summary>True while the chat window is shown.</summary>
    public static bool IsWindowOpen => ChatBoxUI.staticChatWindows is { ActiveInHierarchy: true };

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(state.Value.link is { IsDestroyed: false } first ? first : null)) state.Value.link = this;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        foreach (var kept in DeskOutbox.Load(Runtime.Devices.ConfigPath, LoadKey.acc)) Line.Restore(kept.Id, kept.Text);
        client = Runtime.Devices.Push;
        client.TokenReceived += OnToken;
        client.DataReceived += OnData;
        client.ConnectionChanged += OnConnection;
        StartRoutine(Run());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (client == null) return;
        client.TokenReceived -= OnToken;
        client.DataReceived -= OnData;
        client.ConnectionChanged -= OnConnection;
    }

    /// <summary>Writes a guest message: shown at once as sending, kept on disk, and sent as soon as it can be.</summary>
    public DeskEntry Send(string text)
    {
        var entry = Line.Write(text);
        Keep();
        wake = true;
        return entry;
    }

    /// <summary>Asks the server for what the device has not seen yet, at the next chance.</summary>
    public void RequestSync() => syncWanted = true;

    /// <summary>Forgets the conversation on the device (its messages not yet sent too).</summary>
    public void Forget()
    {
        Line.Clear();
        Keep();
    }

    /// <summary>The token to send as bearer credential, or null before the device has one.</summary>
    internal string? Token => token;

    private void OnToken(object? sender, TokenReceivedEventArgs e)
    {
        token = e.Token;
        var user = PushCredentials.UserName(e.Token);
        if (user.Length > 0) (sender as IPushClient ?? client)?.Subscribe(DeskTopics.For(LoadKey.acc, user));
        syncWanted = wake = true;
    }

    private void OnConnection(object? sender, PushConnectionEventArgs e)
    {
        // Back after a break: ask for what was missed, and send what waits.
        if (e.Connected) syncWanted = wake = true;
    }

    private void OnData(object? sender, PushDataEventArgs e)
    {
        if (token == null || e.Topic != DeskTopics.For(LoadKey.acc, PushCredentials.UserName(token))) return;
        if (DeskEvent.TryRead(e.Payload) is not { } deskEvent)
        {
            Runtime.Log.Warning($"front desk: a message on the desk topic that is not a desk event ({e.Payload.Length} bytes) was dropped.");
            return;
        }
        var before = Line.Version;
        Line.Take(deskEvent);
        if (deskEvent.Kind == DeskEvent.Message && Line.Version != before && !IsWindowOpen)
            MessageBanner.Current?.Enqueue(new PushMessage(BannerFrom(deskEvent.Author), deskEvent.Text, "desk-" + deskEvent.Seq.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The banner's sender line for a reply by <paramref name="author"/>.</summary>
    public static string BannerFrom(string author) => author.Length > 0 ? BannerSender + " \u00B7 " + author : BannerSender;

    private IEnumerator<Wait> Run()
    {
        var delay = FirstRetry;
        while (true)
        {
            var open = IsWindowOpen;
            if (open && !wasOpen) syncWanted = true;
            wasOpen = open;
            if (token == null)
            {
                yield return Wait.NextFrame;
                continue;
            }
            if (open && client is { IsConnected: false } && Runtime.Time >= nextOfflineRead)
            {
                syncWanted = true;
                nextOfflineRead = Runtime.Time + OfflineReadEvery;
            }

            if (syncWanted)
            {
                syncWanted = false;
                var after = Line.Loaded ? Line.LastSeq : 0;
                using var read = Authorized(WebRequest.Get(Address(DeskWire.ConversationEndpoint) + (after > 0 ? "?after=" + after.ToString(CultureInfo.InvariantCulture) : "")));
                yield return read.Send();
                if (read.Error == null && DeskWire.TryRead(read.Text, DeskWire.ConversationJson) is { } answer) Line.Take(answer);
            }

            if (Line.FirstPending is { } next)
            {
                wake = false;
                using var post = Authorized(WebRequest.PostForm(Address(DeskWire.MessagesEndpoint), [new("id", next.Id), new("text", next.Text)]));
                yield return post.Send();
                if (post.Error == null && DeskWire.TryRead(post.Text, DeskWire.SendAnswerJson) is { Message: { } stored })
                {
                    Line.Take(stored);
                    Keep();
                    delay = FirstRetry;
                    continue;
                }
                if (post.IsHttpError && post.StatusCode is 400 or 413)
                {
                    // The server will never take this one: it is dropped, not tried for ever.
                    Runtime.Log.Warning($"front desk: the server refused a message ({post.Error}); it is not sent again.");
                    Drop(next);
                    continue;
                }
                // Not reached, not stored (503), or the token not taken (401, a new one comes): wait and go again.
                Line.SetWaiting(next, true);
                var until = Runtime.Time + delay;
                delay = Math.Min(delay * 2, LongestRetry);
                while (Runtime.Time < until && !wake) yield return Wait.NextFrame;
                continue;
            }

            if (open && Line.MarkAllRead() is > 0 and var through)
            {
                using var mark = Authorized(WebRequest.PostForm(Address(DeskWire.ReadEndpoint), [new("through", through.ToString(CultureInfo.InvariantCulture))]));
                yield return mark.Send();
            }
            yield return Wait.NextFrame;
        }
    }

    private void Drop(DeskEntry entry)
    {
        Line.Remove(entry);
        Keep();
    }

    private WebRequest Authorized(WebRequest request) => token == null ? request : request.WithBearer(token);

    private static string Address(string endpoint) => CustData.baseurl + endpoint;

    private void Keep() => Save(Line.Pending.Select(e => new DeskOutbox.Kept(e.Id, e.Text)).ToList());

    private void Save(List<DeskOutbox.Kept> kept)
    {
        try
        {
            DeskOutbox.Save(Runtime.Devices.ConfigPath, LoadKey.acc, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"front desk: messages not yet sent could not be kept on this device ({e.Message}); they are sent while the app runs.");
        }
    }
}
