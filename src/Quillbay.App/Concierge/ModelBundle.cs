using System.IO.Compression;
using System.Text.Json;

namespace Quillbay.App.Concierge;

/// <summary>
/// The avatar's model bundle: a zip archive holding "model", a glTF 2.0 binary, and "Animator", the avatar's state
/// machine as JSON: <c>{"parameter": "Talk", "on": "Talk", "off": "Idle"}</c> names the boolean parameter, the
/// clip that plays while it is on and the clip that plays otherwise.
/// </summary>
public sealed class ModelBundle
{
    /// <summary>Largest model a bundle may hold, in bytes.</summary>
    public const int MaxModelBytes = 8 * 1024 * 1024;

    private ModelBundle(byte[] model, AnimatorDefinition? animator)
    {
        Model = model;
        Animator = animator;
    }

    /// <summary>The glTF 2.0 binary.</summary>
    public byte[] Model { get; }

    /// <summary>The state machine, or null when the bundle holds none that can be read.</summary>
    public AnimatorDefinition? Animator { get; }

    /// <summary>
    /// Opens a bundle; null when it is no zip, holds no "model", or its model is larger than <see cref="MaxModelBytes"/>,
    /// no glTF 2.0 binary, or one <see cref="ModelCheck"/> refuses.
    /// </summary>
    public static ModelBundle? TryOpen(byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var model = Read(zip.GetEntry("model"), MaxModelBytes);
            if (model == null || !IsGlb(model) || ModelCheck.Problem(model) != null) return null;
            var animator = Read(zip.GetEntry("Animator"), 64 * 1024) is { } json ? AnimatorDefinition.TryParse(json) : null;
            return new ModelBundle(model, animator);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    // "glTF", version 2, and a total length that matches.
    private static bool IsGlb(byte[] b) =>
        b.Length >= 20 && b[0] == (byte)'g' && b[1] == (byte)'l' && b[2] == (byte)'T' && b[3] == (byte)'F'
        && BitConverter.ToUInt32(b, 4) == 2 && BitConverter.ToUInt32(b, 8) == b.Length;

    // An entry's bytes, read no further than the limit (its stated length may lie).
    private static byte[]? Read(ZipArchiveEntry? entry, int limit)
    {
        if (entry == null || entry.Length > limit) return null;
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + n > limit) return null;
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }
}

/// <summary>The avatar's state machine: while boolean <see cref="Parameter"/> is on, clip <see cref="On"/> plays, otherwise <see cref="Off"/>.</summary>
public sealed record AnimatorDefinition(string Parameter, string On, string Off)
{
    /// <summary>The state machine of an "Animator" entry; null when it is not such an object.</summary>
    public static AnimatorDefinition? TryParse(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            return Text(root, "parameter") is { } p && Text(root, "on") is { } on && Text(root, "off") is { } off
                ? new AnimatorDefinition(p, on, off)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 100 } s ? s : null;
}
