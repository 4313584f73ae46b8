/*
 * Serves the console's static files from embedded resources. Load reads them once, before the
 * table is first used, into a frozen dictionary that requests share without locking. Get answers
 * from that dictionary alone, so a requested name never becomes a disk path.
 */
using System.Collections.Frozen;
using System.Reflection;

namespace Quillbay.ContentServer.Staff;

/// <summary>The console's style sheet, script and vendored files, built into the server (so the desktop app's
/// embedded server has them too) and answered from memory with an ETag.</summary>
internal static class StaffStatic
{
    private const string ResourcePrefix = "Quillbay.ContentServer.Staff.Static.";

    private static readonly FrozenDictionary<string, (byte[] Bytes, string Type, string ETag)> Files = Load();

    /// <summary>/staff/static/{name}.</summary>
    public static IResult Get(HttpContext http, string name)
    {
        if (!Files.TryGetValue(name, out var file)) return StaffPages.Refuse(StatusCodes.Status404NotFound, "There is no such file.");
        // Lets the browser keep a copy but makes it ask again before each use; set ahead of the
        // ETag check so that a 304 carries it too.
        http.Response.Headers.CacheControl = "no-cache";
        if (http.Request.Headers.IfNoneMatch == file.ETag) return Results.StatusCode(StatusCodes.Status304NotModified);
        http.Response.Headers.ETag = file.ETag;
        return Results.Bytes(file.Bytes, file.Type);
    }

    /// <summary>Whether a static file of that name exists.</summary>
    public static bool Has(string name) => Files.ContainsKey(name);

    private static FrozenDictionary<string, (byte[], string, string)> Load()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var files = new Dictionary<string, (byte[], string, string)>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            var bytes = memory.ToArray();
            // What follows the prefix is the public, case-sensitive name: the prefix plus
            // "console.js" is served as console.js.
            var name = resource[ResourcePrefix.Length..];
            var type = Path.GetExtension(name) switch
            {
                ".css" => "text/css; charset=utf-8",
                ".js" => "text/javascript; charset=utf-8",
                ".svg" => "image/svg+xml",
                ".png" => "image/png",
                _ => "application/octet-stream",
            };
            // The tag is the first 16 hex digits (8 bytes) of the content's hash, so changed bytes
            // get a new one. The quotes are part of the header's syntax, and Get compares them
            // too.
            files[name] = (bytes, type, $"\"{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16]}\"");
        }
        return files.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
