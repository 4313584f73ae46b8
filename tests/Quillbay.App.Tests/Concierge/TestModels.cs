/*
 * Builds glTF binaries in memory for the model tests. A fixed JSON text describes a triangle and
 * Bin writes the 136 bytes it refers to, so the offsets in both must change together. Variants
 * edit the JSON as text, the bytes, or both, and Build wraps the result as a GLB container.
 * PngHeader makes a picture that states a size but has no pixels.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillbay.App.Tests.Concierge;

/// <summary>Small glTF 2.0 binaries: a skinned, animated triangle, and the same with one hostile change.</summary>
internal static class TestModels
{
    // The binary chunk: positions (36 bytes) at 0, indices (6 + 2 padding) at 36, key times (8) at 44,
    // translations (24) at 52, joints (12) at 76, weights (48) at 88.
    private const string Json = """
        {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0,1]}],
         "nodes":[{"mesh":0,"skin":0},{"name":"Jaw"}],
         "skins":[{"joints":[1]}],
         "meshes":[{"primitives":[{"attributes":{"POSITION":0,"JOINTS_0":4,"WEIGHTS_0":5},"indices":1}]}],
         "animations":[{"name":"Idle","channels":[{"sampler":0,"target":{"node":1,"path":"translation"}}],"samplers":[{"input":2,"output":3}]}],
         "buffers":[{"byteLength":136}],
         "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":6},
                        {"buffer":0,"byteOffset":44,"byteLength":8},{"buffer":0,"byteOffset":52,"byteLength":24},
                        {"buffer":0,"byteOffset":76,"byteLength":12},{"buffer":0,"byteOffset":88,"byteLength":48}],
         "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                      {"bufferView":1,"componentType":5123,"count":3,"type":"SCALAR"},
                      {"bufferView":2,"componentType":5126,"count":2,"type":"SCALAR","min":[0],"max":[1]},
                      {"bufferView":3,"componentType":5126,"count":2,"type":"VEC3"},
                      {"bufferView":4,"componentType":5121,"count":3,"type":"VEC4"},
                      {"bufferView":5,"componentType":5126,"count":3,"type":"VEC4"}]}
        """;

    /// <summary>The triangle, every value sound.</summary>
    public static byte[] Sound() => Build(Json, Bin());

    /// <summary>The triangle with <paramref name="from"/> replaced by <paramref name="to"/> in its JSON, and <paramref name="data"/> changing its binary chunk.</summary>
    public static byte[] With(string from, string to, Action<byte[]>? data = null)
    {
        // Without this, a search text that no longer fits the JSON would replace nothing and
        // quietly hand back the sound model. An empty `from` is contained in any string and
        // passes.
        if (!Json.Contains(from)) throw new ArgumentException("not in the model: " + from);
        var bin = Bin();
        // Works on an array made for this call, so a change cannot leak into another model.
        data?.Invoke(bin);
        // Empty `from` means that only the bytes change; string.Replace throws on an empty search
        // text.
        return Build(from.Length == 0 ? Json : Json.Replace(from, to), bin);
    }

    /// <summary>The triangle carrying <paramref name="picture"/> as an image in its binary chunk.</summary>
    public static byte[] WithPicture(byte[] picture)
    {
        var bin = Bin();
        // Rounded up to a multiple of four, as GLB chunks must be: a 33-byte PNG header takes 36
        // bytes.
        var padded = new byte[(picture.Length + 3) / 4 * 4];
        picture.CopyTo(padded, 0);
        // The buffer grows by the padded length, while the new view, number 6 after views 0 to 5,
        // starts at 136 and spans only the picture's real bytes. Each search text ends in "}]" so
        // that it finds the end of its array and nothing else.
        var json = Json
            .Replace("\"byteLength\":136}]", $"\"byteLength\":{136 + padded.Length}}}],\"images\":[{{\"bufferView\":6,\"mimeType\":\"image/png\"}}]")
            .Replace("\"byteLength\":48}]", $"\"byteLength\":48}},{{\"buffer\":0,\"byteOffset\":136,\"byteLength\":{picture.Length}}}]");
        return Build(json, [.. bin, .. padded]);
    }

    private static byte[] Bin()
    {
        // Starts as zeros, so only other values are written below. The first key time, the first
        // translation and the joint numbers stay 0.
        var bin = new byte[136];
        var span = bin.AsSpan();
        float[] positions = [0, 0, 0, 1, 0, 0, 0, 1, 0];
        for (var i = 0; i < positions.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(span[(i * 4)..], positions[i]);
        // Two bytes each, at 36, 38 and 40. Setting byte 38 to 200 therefore turns the second
        // index from 1 into 200.
        for (var i = 0; i < 3; i++) BinaryPrimitives.WriteUInt16LittleEndian(span[(36 + i * 2)..], (ushort)i);
        BinaryPrimitives.WriteSingleLittleEndian(span[48..], 1);                    // key times 0 and 1
        BinaryPrimitives.WriteSingleLittleEndian(span[64..], 0.1f);                 // second translation's x
        // Four floats of 4 bytes per vertex make steps of 16. Only the first weight is set, so the
        // weights of each vertex sum to 1.
        for (var i = 0; i < 3; i++) BinaryPrimitives.WriteSingleLittleEndian(span[(88 + i * 16)..], 1); // weight 1 on joint 0
        return bin;
    }

    /// <summary>Sets the key time at the end of the clip.</summary>
    public static void LastKeyTime(byte[] bin, float seconds) => BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(48), seconds);

    private static byte[] Build(string json, byte[] bin)
    {
        // Lengths are taken from the text passed in, so a model with cut JSON still has a
        // consistent container and fails on the JSON itself.
        var text = Encoding.UTF8.GetBytes(json);
        var jsonLength = (text.Length + 3) / 4 * 4;
        var binLength = (bin.Length + 3) / 4 * 4;
        // A 12-byte file header, then two chunks, each with 8 bytes of length and type before its
        // data.
        var glb = new byte[12 + 8 + jsonLength + 8 + binLength];
        var s = glb.AsSpan();
        "glTF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        // The file length counts the headers too, whereas the chunk lengths below count only
        // padded data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonLength);
        "JSON"u8.CopyTo(s[16..]);
        // JSON is padded with spaces, which a parser skips. The binary chunk keeps the array's
        // zeros as padding.
        s.Slice(20, jsonLength).Fill((byte)' ');
        text.CopyTo(s[20..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(20 + jsonLength)..], (uint)binLength);
        "BIN\0"u8.CopyTo(s[(24 + jsonLength)..]);
        bin.CopyTo(s[(28 + jsonLength)..]);
        return glb;
    }

    /// <summary>The header of a PNG of <paramref name="width"/> × <paramref name="height"/> pixels (signature and IHDR, no pixel data).</summary>
    public static byte[] PngHeader(int width, int height)
    {
        // The 8-byte signature and one IHDR chunk: 4 bytes length, 4 type, 13 data and 4 checksum.
        var png = new byte[8 + 25];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        var s = png.AsSpan(8);
        // PNG numbers are big-endian, unlike those of glTF. The length counts the 13 data bytes
        // only.
        BinaryPrimitives.WriteUInt32BigEndian(s, 13);
        "IHDR"u8.CopyTo(s[4..]);
        BinaryPrimitives.WriteInt32BigEndian(s[8..], width);
        BinaryPrimitives.WriteInt32BigEndian(s[12..], height);
        s[16] = 8; s[17] = 6;                                                      // 8-bit RGBA
        // The checksum covers type and data, 4 + 13 = 17 bytes, but not the length field. It comes
        // last because it needs the finished fields.
        BinaryPrimitives.WriteUInt32BigEndian(s[21..], Crc32(s.Slice(4, 17)));
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, bit by bit with the reflected polynomial: the register starts with
    /// all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
