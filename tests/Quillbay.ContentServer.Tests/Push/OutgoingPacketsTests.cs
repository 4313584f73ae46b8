using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>The parts of an outgoing packet joined into one write.</summary>
public sealed class OutgoingPacketsTests
{
    // A PUBLISH packet (type 0x30) of 200 bytes after its header: the remaining length takes two bytes.
    private static readonly byte[] Publish = [0x30, 0xC8, 0x01, .. Enumerable.Range(0, 200).Select(i => (byte)i)];
    private static readonly byte[] PubAck = [0x40, 0x02, 0x00, 0x01];

    public static TheoryData<string, int[], string> Writes() => new()
    {
        // name, where the packet bytes (Publish, 203 bytes, then PubAck, 4) are cut into writes, the lengths of the
        // writes that go on
        { "whole packets go on as they are", [203, 4], "203 4" },
        { "two whole packets in one write go on as they are", [207], "207" },
        { "a header and its payload go on as one", [3, 200, 4], "0 203 4" },
        { "the type byte alone, the rest of the header and the payload go on as one", [1, 2, 200, 4], "0 0 203 4" },
        { "a write from inside one packet into the next goes on with what is held", [3, 202, 2], "0 0 207" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void The_parts_of_a_packet_go_on_in_one_write(string name, int[] cuts, string expected)
    {
        var bytes = Publish.Concat(PubAck).ToArray();
        var packets = new OutgoingPackets();
        var sent = new List<byte>();
        var lengths = new List<int>();
        var at = 0;
        foreach (var cut in cuts)
        {
            var part = bytes.AsMemory(at, cut);
            var ready = packets.Add(part);
            lengths.Add(ready.Length);
            if (ready.Length == cut) Assert.True(ready.Equals(part), name + ": a write that goes on as it is is not copied");
            sent.AddRange(ready.ToArray());
            at += cut;
        }
        sent.AddRange(packets.TakeHeld().ToArray());

        Assert.Equal(expected, string.Join(' ', lengths));
        Assert.Equal(bytes, sent);
    }

    [Fact]
    public void A_packet_larger_than_the_bound_goes_on_in_its_parts()
    {
        // A remaining length of 65,546 bytes (past the bound), in three bytes of seven bits each.
        byte[] header = [0x30, 0x8A, 0x80, 0x04];
        var packets = new OutgoingPackets();

        Assert.Equal(0, packets.Add(header).Length);
        Assert.Equal(0, packets.Add(new byte[OutgoingPackets.MaxHeldBytes - 4]).Length);
        // The bound reached: what is held and this part go on, the rest of the packet as it comes.
        Assert.Equal(OutgoingPackets.MaxHeldBytes + 10, packets.Add(new byte[10]).Length);
        Assert.Equal(4, packets.Add(new byte[4]).Length);
        // The packet's end, and the framing still followed: a whole packet after it goes on as it is.
        Assert.Equal(PubAck.Length, packets.Add(PubAck).Length);
    }

    [Fact]
    public void The_guard_sends_a_header_and_payload_in_one_write_and_a_flush_sends_what_is_held()
    {
        var inner = new RecordingStream();
        var guard = new MqttPacketGuard(inner, 1024);

        guard.Write(Publish, 0, 3);
        Assert.Empty(inner.Writes);
        guard.Write(Publish, 3, Publish.Length - 3);
        guard.Write(PubAck, 0, 2);
        guard.Flush();

        Assert.Equal([Publish.Length, 2], inner.Writes.Select(w => w.Length));
        Assert.Equal(Publish, inner.Writes[0]);
    }

    private sealed class RecordingStream : MemoryStream
    {
        public List<byte[]> Writes { get; } = new();

        public override void Write(ReadOnlySpan<byte> buffer) => Writes.Add(buffer.ToArray());

        public override void Write(byte[] buffer, int offset, int count) => Writes.Add(buffer.AsSpan(offset, count).ToArray());
    }
}
