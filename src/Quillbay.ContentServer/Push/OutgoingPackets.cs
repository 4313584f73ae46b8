namespace Quillbay.ContentServer.Push;

/// <summary>
/// Joins the parts of outgoing MQTT packets: it follows the framing of the bytes written (each packet's fixed
/// header says how long it is), holds the bytes of a write that ends inside a packet, and hands them on with the
/// write that ends the packet, in one piece. A write that ends where a packet ends, with nothing held, goes on as
/// it is, without a copy. No more than <see cref="MaxHeldBytes"/> are held: a larger packet goes on in parts.
/// Writes come one after another (the broker writes one packet at a time on a connection).
/// </summary>
internal sealed class OutgoingPackets
{
    /// <summary>The most bytes held while a packet is not whole.</summary>
    public const int MaxHeldBytes = 64 * 1024;

    private enum Part { Type, Length, Body }

    private readonly MemoryStream held = new();
    private Part part = Part.Type;
    private int remaining, shift;

    /// <summary>Takes <paramref name="bytes"/>; returns what to write now: nothing while a packet is not whole, else
    /// the bytes held and these.</summary>
    public ReadOnlyMemory<byte> Add(ReadOnlyMemory<byte> bytes)
    {
        Follow(bytes.Span);
        var atEnd = part == Part.Type;
        if (held.Length == 0 && atEnd) return bytes;
        if (!atEnd && held.Length + bytes.Length <= MaxHeldBytes)
        {
            held.Write(bytes.Span);
            return ReadOnlyMemory<byte>.Empty;
        }
        held.Write(bytes.Span);
        return TakeHeld();
    }

    /// <summary>The bytes held (nothing when none are), no longer held.</summary>
    public ReadOnlyMemory<byte> TakeHeld()
    {
        if (held.Length == 0) return ReadOnlyMemory<byte>.Empty;
        var taken = held.ToArray();
        held.SetLength(0);
        return taken;
    }

    // Moves the framing on over bytes: a type byte, the remaining length (7 bits a byte, the high bit saying that
    // another follows), then that many bytes.
    private void Follow(ReadOnlySpan<byte> bytes)
    {
        var i = 0;
        while (i < bytes.Length)
        {
            switch (part)
            {
                case Part.Type:
                    i++;
                    part = Part.Length;
                    remaining = shift = 0;
                    break;
                case Part.Length:
                    var b = bytes[i++];
                    remaining |= (b & 0x7F) << shift;
                    shift += 7;
                    if ((b & 0x80) == 0) part = remaining == 0 ? Part.Type : Part.Body;
                    else if (shift >= 28) part = Part.Body; // malformed; the broker does not write such
                    break;
                default:
                    var take = Math.Min(remaining, bytes.Length - i);
                    i += take;
                    remaining -= take;
                    if (remaining == 0) part = Part.Type;
                    break;
            }
        }
    }
}
