using System.Net;
using System.Net.Sockets;

namespace Quillbay.ContentServer.Chat;

/// <summary>
/// How many chat questions are stored a minute: at most <see cref="PerAddress"/> from one device address and
/// <see cref="PerVenue"/> for one venue (6 and 120 unless the server's options say otherwise), for the unanswered
/// ones and, counted apart, for the answered ones. Anyone may ask the chat bot, so without a bound a single sender could fill
/// the disk (18,800 questions a second were stored before); a question past the bound still gets the bot's reply,
/// it is only not kept. Counts are kept for the current minute only, and only for addresses whose questions were
/// stored, so the counts themselves stay small.
/// </summary>
/// <remarks>IPv6 addresses are counted by their /64 network, which one device can fill with addresses. Behind a
/// reverse proxy every guest has the proxy's address, and the venue's bound is the one that holds.</remarks>
internal sealed class QuestionLimiter(int perAddress, int perVenue)
{
    /// <summary>Questions stored a minute from one device address.</summary>
    public int PerAddress { get; } = perAddress;

    /// <summary>Questions stored a minute for one venue.</summary>
    public int PerVenue { get; } = perVenue;

    private readonly object gate = new();
    private readonly Dictionary<(string Venue, bool Answered), int> venues = [];
    private readonly Dictionary<(string Venue, bool Answered, UInt128 Address), int> addresses = [];
    private long minute = long.MinValue;

    /// <summary>True when a question from <paramref name="address"/> (null: unknown) to <paramref name="venue"/>
    /// asked at <paramref name="nowUtc"/> may be stored, and counts it; <paramref name="answered"/> says which of the
    /// two counts it falls in.</summary>
    public bool TryTake(string venue, IPAddress? address, DateTime nowUtc, bool answered = false)
    {
        var key = (venue, answered, Key(address));
        lock (gate)
        {
            var now = nowUtc.Ticks / TimeSpan.TicksPerMinute;
            if (now != minute)
            {
                minute = now;
                venues.Clear();
                addresses.Clear();
            }
            venues.TryGetValue((venue, answered), out var forVenue);
            addresses.TryGetValue(key, out var forAddress);
            if (forVenue >= PerVenue || forAddress >= PerAddress) return false;
            venues[(venue, answered)] = forVenue + 1;
            addresses[key] = forAddress + 1;
            return true;
        }
    }

    private static UInt128 Key(IPAddress? address)
    {
        if (address == null) return UInt128.MaxValue;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        var bytes = address.GetAddressBytes();
        if (address.AddressFamily == AddressFamily.InterNetwork) return BitConverter.ToUInt32(bytes);
        // The network part only: the first 64 bits.
        return (UInt128)BitConverter.ToUInt64(bytes, 0) << 64 | 1;
    }
}
