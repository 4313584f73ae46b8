using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Quillbay.ContentServer.FrontDesk;

/// <summary>
/// What happens in a venue's conversations, for the staff console's open inbox pages: each page listens on its
/// venue's feed (server-sent events) and is told when a conversation changed (a guest's message, a reply, a read
/// state, done, assigned) or a member is replying. A listener that does not keep up loses the oldest notices; the
/// page reads the conversation itself, so a lost notice only delays what the next one brings.
/// </summary>
public sealed class DeskFeed
{
    /// <summary>Notices kept for a listener that has not read them.</summary>
    public const int Backlog = 64;

    /// <summary>How long a member counts as replying after they last typed, in seconds.</summary>
    public const double ReplyingSeconds = 12;

    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Channel<DeskNotice>, bool>> listeners = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Venue, long Conversation), ConcurrentDictionary<string, DateTime>> replying = new();

    /// <summary>Starts listening to <paramref name="venue"/>'s notices; dispose the listener to stop.</summary>
    public Listener Listen(string venue)
    {
        var channel = Channel.CreateBounded<DeskNotice>(new BoundedChannelOptions(Backlog) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
        listeners.GetOrAdd(venue, _ => new())[channel] = true;
        return new Listener(this, venue, channel);
    }

    /// <summary>Number of pages listening to <paramref name="venue"/>.</summary>
    public int Listening(string venue) => listeners.TryGetValue(venue, out var set) ? set.Count : 0;

    /// <summary>Tells <paramref name="venue"/>'s pages what happened.</summary>
    public void Publish(string venue, DeskNotice notice)
    {
        if (!listeners.TryGetValue(venue, out var set)) return;
        foreach (var channel in set.Keys) channel.Writer.TryWrite(notice);
    }

    /// <summary>Records that <paramref name="member"/> is writing a reply in the conversation, and tells the other pages.</summary>
    public void MarkReplying(string venue, long conversation, string member)
    {
        replying.GetOrAdd((venue, conversation), _ => new(StringComparer.Ordinal))[member] = DateTime.UtcNow;
        Publish(venue, new DeskNotice(DeskNotice.Replying, conversation, member));
    }

    /// <summary>The members other than <paramref name="except"/> who are writing a reply in the conversation now.</summary>
    public IReadOnlyList<string> Replying(string venue, long conversation, string except)
    {
        if (!replying.TryGetValue((venue, conversation), out var members)) return [];
        var since = DateTime.UtcNow.AddSeconds(-ReplyingSeconds);
        return [.. members.Where(m => m.Value >= since && m.Key != except).Select(m => m.Key).Order(StringComparer.Ordinal)];
    }

    /// <summary>One page's subscription.</summary>
    public sealed class Listener(DeskFeed feed, string venue, Channel<DeskNotice> channel) : IDisposable
    {
        /// <summary>The notices, as they come.</summary>
        public ChannelReader<DeskNotice> Notices => channel.Reader;

        /// <inheritdoc />
        public void Dispose()
        {
            if (feed.listeners.TryGetValue(venue, out var set)) set.TryRemove(channel, out _);
            channel.Writer.TryComplete();
        }
    }
}

/// <summary>A change in a venue's conversations.</summary>
/// <param name="Kind"><see cref="Guest"/>, <see cref="Changed"/> or <see cref="Replying"/>.</param>
/// <param name="Conversation">The conversation's number.</param>
/// <param name="Who">The member replying; "" otherwise.</param>
public sealed record DeskNotice(string Kind, long Conversation, string Who = "")
{
    /// <summary>A guest wrote.</summary>
    public const string Guest = "guest";

    /// <summary>Something else changed: a reply, a read state, done, assigned.</summary>
    public const string Changed = "changed";

    /// <summary>A member is writing a reply.</summary>
    public const string Replying = "replying";
}
