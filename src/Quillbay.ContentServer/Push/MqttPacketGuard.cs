namespace Quillbay.ContentServer.Push;

/// <summary>
/// A broker connection's incoming bytes, read through a check of MQTT's framing: each packet's fixed header
/// announces its length, and a packet announced larger than <see cref="MaxPacketBytes"/> ends the connection
/// before the broker sees the announcement, so it never makes room for it. The broker would otherwise allocate
/// whatever a client announces (up to 256 MB), before the client has even logged in.
/// <para>Outgoing, a packet that the broker writes in parts (a message's header, then its payload) is sent in one
/// write once it is whole (see <see cref="OutgoingPackets"/>): one system call and one TCP segment a device instead
/// of two, which is most of the cost of sending one message to thousands of devices.</para>
/// </summary>
internal sealed class MqttPacketGuard(Stream inner, int maxPacketBytes) : Stream
{
    private readonly OutgoingPackets outgoing = new();

    private enum Part { Type, Length, Body }

    private Part part = Part.Type;
    private int length, shift, bodyLeft;
    private long packets;

    /// <summary>The largest packet taken, in bytes after the fixed header.</summary>
    public int MaxPacketBytes { get; } = maxPacketBytes;

    /// <summary>Packets received whole.</summary>
    public long Packets => Interlocked.Read(ref packets);

    /// <summary>Raised once, on the reading thread, when the first whole packet has been read.</summary>
    public event Action? FirstPacket;

    /// <inheritdoc />
    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        Check(buffer.Span[..read]);
        return read;
    }

    /// <inheritdoc />
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <inheritdoc />
    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        Check(buffer.AsSpan(offset, read));
        return read;
    }

    /// <summary>Follows the framing through <paramref name="bytes"/>.</summary>
    /// <exception cref="IOException">A packet is announced larger than allowed, or its length is malformed.</exception>
    internal void Check(ReadOnlySpan<byte> bytes)
    {
        var i = 0;
        while (i < bytes.Length)
        {
            switch (part)
            {
                case Part.Type:
                    i++;
                    part = Part.Length;
                    length = shift = 0;
                    break;
                case Part.Length:
                    var b = bytes[i++];
                    length |= (b & 0x7F) << shift;
                    shift += 7;
                    if (length > MaxPacketBytes)
                        throw new IOException($"An MQTT packet of more than {MaxPacketBytes} bytes was announced.");
                    if ((b & 0x80) == 0)
                    {
                        bodyLeft = length;
                        part = Part.Body;
                        if (bodyLeft == 0) Completed();
                    }
                    else if (shift >= 28)
                        throw new IOException("An MQTT packet's length is malformed.");
                    break;
                default:
                    var take = Math.Min(bodyLeft, bytes.Length - i);
                    i += take;
                    bodyLeft -= take;
                    if (bodyLeft == 0) Completed();
                    break;
            }
        }
    }

    private void Completed()
    {
        part = Part.Type;
        if (Interlocked.Increment(ref packets) == 1) FirstPacket?.Invoke();
    }

    /// <inheritdoc />
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var ready = outgoing.Add(buffer);
        return ready.IsEmpty ? ValueTask.CompletedTask : inner.WriteAsync(ready, cancellationToken);
    }

    /// <inheritdoc />
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <inheritdoc />
    public override void Write(byte[] buffer, int offset, int count)
    {
        var ready = outgoing.Add(buffer.AsMemory(offset, count));
        if (!ready.IsEmpty) inner.Write(ready.Span);
    }

    /// <inheritdoc />
    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        var held = outgoing.TakeHeld();
        if (!held.IsEmpty) await inner.WriteAsync(held, cancellationToken).ConfigureAwait(false);
        await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <inheritdoc />
    public override void Flush()
    {
        var held = outgoing.TakeHeld();
        if (!held.IsEmpty) inner.Write(held.Span);
        inner.Flush();
    }

    /// <inheritdoc />
    public override bool CanRead => true;

    /// <inheritdoc />
    public override bool CanWrite => true;

    /// <inheritdoc />
    public override bool CanSeek => false;

    /// <inheritdoc />
    public override long Length => throw new NotSupportedException();

    /// <inheritdoc />
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    /// <inheritdoc />
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    /// <inheritdoc />
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }

    /// <inheritdoc />
    public override ValueTask DisposeAsync() => inner.DisposeAsync();
}
