using System.Buffers.Binary;
using System.Text.Json;
using Quillbay.Engine.Imaging;
using SharpGLTF.Schema2;

namespace Quillbay.App.Concierge;

/// <summary>
/// Checks a glTF 2.0 binary from the server before any native loader sees it. A model passes only when it uses
/// the binary's own buffer (no outside or data URIs, for buffers and pictures alike), every buffer view lies inside
/// that buffer and every accessor inside its view, index values stay below their vertex count and joint values
/// below their skin's joint count, and its vertices, joints, clips, clip lengths and pictures stay within the
/// limits below. Never throws for bad input.
/// </summary>
public static class ModelCheck
{
    /// <summary>Most vertices one mesh primitive may have (native meshes index with 16 bits).</summary>
    public const int MaxPrimitiveVertices = 65_535;

    /// <summary>Most vertices all primitives together may have.</summary>
    public const int MaxVertices = 262_144;

    /// <summary>Most joints a skin may have.</summary>
    public const int MaxJoints = 256;

    /// <summary>Most animation clips a model may have.</summary>
    public const int MaxClips = 32;

    /// <summary>Longest a clip may run, in seconds (clips are sampled into poses for every frame of their length).</summary>
    public const float MaxClipSeconds = 60;

    /// <summary>Most nodes, meshes, primitives, materials, accessors or buffer views a model may have, each.</summary>
    public const int MaxParts = 4096;

    /// <summary>The reason <paramref name="glb"/> is refused, or null when it passes.</summary>
    public static string? Problem(byte[] glb)
    {
        try
        {
            var inputs = new List<int>();
            return Structure(glb, inputs) ?? Content(glb, inputs);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "the model cannot be read: " + e.Message;
        }
    }

    // The binary's chunks and the JSON's references, checked without reading any data they point at.
    private static string? Structure(byte[] glb, List<int> inputs)
    {
        if (glb.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(glb) != 0x46546C67 || BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(4)) != 2
            || BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(8)) != glb.Length)
            return "no glTF 2.0 binary";
        var jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        if (BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(16)) != 0x4E4F534A || jsonLength > glb.Length - 20) return "no JSON chunk";
        long binLength = 0;
        var next = 20 + (long)jsonLength;
        if (next + 8 <= glb.Length)
        {
            binLength = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan((int)next));
            if (BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan((int)next + 4)) != 0x004E4942 || binLength > glb.Length - next - 8) return "a broken binary chunk";
        }

        using var doc = JsonDocument.Parse(glb.AsMemory(20, (int)jsonLength), new JsonDocumentOptions { MaxDepth = 64 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "no glTF document";
        foreach (var name in new[] { "nodes", "meshes", "materials", "accessors", "bufferViews", "images", "textures", "skins", "animations", "buffers" })
            if (Items(root, name).Count > MaxParts) return "too many " + name;

        var buffers = Items(root, "buffers");
        if (buffers.Count > 1) return "more than the binary's own buffer";
        long bufferLength = 0;
        if (buffers.Count == 1)
        {
            if (buffers[0].TryGetProperty("uri", out _)) return "a buffer outside the binary";
            bufferLength = Number(buffers[0], "byteLength", -1);
            if (bufferLength < 0 || bufferLength > binLength) return "a buffer longer than the binary chunk";
        }

        var views = Items(root, "bufferViews");
        foreach (var view in views)
        {
            var offset = Number(view, "byteOffset", 0);
            var length = Number(view, "byteLength", -1);
            var stride = Number(view, "byteStride", 0);
            if (Number(view, "buffer", -1) != 0 || buffers.Count == 0 || offset < 0 || length < 0 || offset + length > bufferLength) return "a buffer view outside its buffer";
            if (stride != 0 && (stride < 4 || stride > 252)) return "a buffer view with a bad stride";
        }

        foreach (var accessor in Items(root, "accessors"))
        {
            if (accessor.TryGetProperty("sparse", out _)) return "a sparse accessor";
            var count = Number(accessor, "count", -1);
            var size = ComponentSize(Number(accessor, "componentType", 0)) * Components(accessor);
            if (count < 1 || size <= 0) return "an accessor without a valid count or type";
            var viewIndex = Number(accessor, "bufferView", -1);
            if (viewIndex < 0 || viewIndex >= views.Count) return "an accessor without its data";
            var view = views[(int)viewIndex];
            var stride = Number(view, "byteStride", 0);
            var end = Number(accessor, "byteOffset", 0) + (count - 1) * (stride == 0 ? size : stride) + size;
            if (Number(accessor, "byteOffset", 0) < 0 || end > Number(view, "byteLength", 0)) return "an accessor reaching past its buffer view";
        }

        foreach (var image in Items(root, "images"))
        {
            if (image.TryGetProperty("uri", out _)) return "a picture outside the binary";
            var viewIndex = Number(image, "bufferView", -1);
            if (viewIndex < 0 || viewIndex >= views.Count) return "a picture without its data";
        }

        var accessors = Items(root, "accessors");
        foreach (var clip in Items(root, "animations"))
            foreach (var sampler in Items(clip, "samplers"))
            {
                var input = Number(sampler, "input", -1);
                if (input < 0 || input >= accessors.Count) return "a clip without its key times";
                inputs.Add((int)input);
            }
        return null;
    }

    // What the data says, read by SharpGLTF once the structure is known to stay inside the binary.
    private static string? Content(byte[] glb, List<int> inputs)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        long vertices = 0;
        foreach (var node in model.LogicalNodes)
        {
            if (node.Mesh == null) continue;
            var joints = node.Skin?.JointsCount ?? 0;
            foreach (var primitive in node.Mesh.Primitives)
            {
                var position = primitive.GetVertexAccessor("POSITION");
                if (position == null) return "a primitive without positions";
                var count = position.Count;
                if (count > MaxPrimitiveVertices) return "a primitive with too many vertices";
                vertices += count;
                if (primitive.IndexAccessor is { } indices)
                    foreach (var i in indices.AsIndicesArray())
                        if (i >= count) return "an index past its vertices";
                foreach (var (name, accessor) in primitive.VertexAccessors)
                {
                    if (accessor.Count != count) return "vertex attributes of different lengths";
                    if (!name.StartsWith("JOINTS_", StringComparison.Ordinal)) continue;
                    if (joints == 0) return "joints without a skin";
                    foreach (var v in accessor.AsVector4Array())
                        if (!InRange(v.X, joints) || !InRange(v.Y, joints) || !InRange(v.Z, joints) || !InRange(v.W, joints)) return "a joint past its skin";
                }
            }
        }
        // Primitives of meshes no node uses count too: a loader may still build them.
        foreach (var mesh in model.LogicalMeshes)
            foreach (var primitive in mesh.Primitives)
                if (primitive.GetVertexAccessor("POSITION") is { Count: > MaxPrimitiveVertices }) return "a primitive with too many vertices";
        if (vertices > MaxVertices) return "too many vertices";

        foreach (var skin in model.LogicalSkins)
            if (skin.JointsCount > MaxJoints) return "too many joints";

        if (model.LogicalAnimations.Count > MaxClips) return "too many clips";
        foreach (var input in inputs)
            foreach (var t in model.LogicalAccessors[input].AsScalarArray())
                if (!float.IsFinite(t) || t < 0 || t > MaxClipSeconds) return "a clip longer than " + MaxClipSeconds + " s";

        long pixels = 0;
        foreach (var image in model.LogicalImages)
        {
            var bytes = image.Content.Content.Span;
            if (TextureCodec.ReadSize(bytes) is not var (w, h) || !TextureCodec.WithinBudget(w, h)) return "a picture past the pixel budget";
            pixels += (long)w * h;
        }
        if (pixels > TextureCodec.MaxPixels) return "pictures past the pixel budget";
        return null;
    }

    private static bool InRange(float joint, int count) => joint >= 0 && joint < count;

    private static List<JsonElement> Items(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray().ToList() : new List<JsonElement>();

    private static long Number(JsonElement o, string name, long fallback) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : fallback;

    private static int ComponentSize(long type) => type switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => 0,
    };

    private static int Components(JsonElement accessor) =>
        accessor.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
            ? t.GetString() switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" or "MAT2" => 4, "MAT3" => 9, "MAT4" => 16, _ => 0 }
            : 0;
}
