using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>The broker's framing check: packets up to the bound pass, whatever the reads' sizes; one announced
/// larger ends the connection at its length bytes, before the body would be read.</summary>
public sealed class MqttPacketGuardTests
{
    private const int Max = 64 * 1024;

    private static byte[] Packet(byte type, int length)
    {
        var bytes = new List<byte> { type };
        var left = length;
        do
        {
            var b = (byte)(left & 0x7F);
            left >>= 7;
            bytes.Add(left > 0 ? (byte)(b | 0x80) : b);
        } while (left > 0);
        bytes.AddRange(new byte[length]);
        return [.. bytes];
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(127, 7)]
    [InlineData(128, 1000)]
    [InlineData(Max, 4096)]
    public void Packets_up_to_the_bound_pass_in_reads_of_any_size(int length, int readSize)
    {
        var stream = Packet(0x30, length).Concat(Packet(0xC0, 0)).Concat(Packet(0x30, length)).ToArray();
        var guard = new MqttPacketGuard(new MemoryStream(stream), Max);
        var firsts = 0;
        guard.FirstPacket += () => firsts++;
        var buffer = new byte[readSize];
        var total = 0;
        int read;
        while ((read = guard.Read(buffer, 0, buffer.Length)) > 0) total += read;
        Assert.Equal(stream.Length, total);
        Assert.Equal(3, guard.Packets);
        Assert.Equal(1, firsts);
    }

    [Theory]
    [InlineData(new byte[] { 0x10, 0xFF, 0xFF, 0xFF, 0x7F })]         // CONNECT announcing 256 MB
    [InlineData(new byte[] { 0x30, 0x81, 0x80, 0x04 })]               // PUBLISH of 64 KB and one byte
    [InlineData(new byte[] { 0x30, 0x80, 0x80, 0x80, 0x80, 0x01 })]   // a length of five bytes
    public void A_packet_announced_too_large_ends_the_read_at_its_length(byte[] header)
    {
        var guard = new MqttPacketGuard(new MemoryStream([.. header, .. new byte[100]]), Max);
        var buffer = new byte[1];
        // The broker reads the type and first length byte together, then one length byte at a time.
        var e = Assert.Throws<IOException>(() =>
        {
            while (guard.Read(buffer, 0, 1) > 0) { }
        });
        Assert.Contains("MQTT packet", e.Message);
        Assert.Equal(0, guard.Packets);
    }
}
