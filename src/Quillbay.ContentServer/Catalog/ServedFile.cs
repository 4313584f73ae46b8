using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;

namespace Quillbay.ContentServer.Catalog;

/// <summary>A file the server sends at one address: its bytes, read once when the venue loads, or, for a file over
/// the memory limit, the place it is streamed from.</summary>
internal sealed class ServedFile
{
    private ServedFile(string physicalPath, string realFolder, string contentType, byte[]? content, long length, DateTime modifiedUtc, string tag)
    {
        PhysicalPath = physicalPath;
        RealFolder = realFolder;
        ContentType = contentType;
        Content = content;
        Length = length;
        ModifiedUtc = modifiedUtc;
        LastModified = new DateTimeOffset(modifiedUtc.Ticks - modifiedUtc.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        ContentTypeHeader = new StringValues(contentType);
        ETagHeader = new StringValues(tag);
        LastModifiedHeader = new StringValues(LastModified.ToString("R", CultureInfo.InvariantCulture));
        CacheControlHeader = CacheControlFor(contentType);
    }

    /// <summary>How long a cache in front of the server (a proxy, a CDN, the app) may keep a picture, a model bundle
    /// or a video before asking again, in seconds: a day. A venue's change reaches guests within that time, and at
    /// once where the cache asks again with the ETag.</summary>
    public const int PictureMaxAge = 86_400;

    private static readonly StringValues KeptADay = new($"public, max-age={PictureMaxAge}");
    private static readonly StringValues AskEachTime = new("no-cache");

    // Pictures, bundles and videos change seldom and are large; web pages are asked again each time (the ETag makes
    // that a 304), so a venue's edit to a page shows at once.
    private static StringValues CacheControlFor(string contentType) =>
        contentType.StartsWith("text/", StringComparison.Ordinal) || contentType.Contains("javascript", StringComparison.Ordinal)
            ? AskEachTime
            : KeptADay;

    /// <summary>The file's full path, links resolved, as it was when the venue loaded.</summary>
    public string PhysicalPath { get; }

    /// <summary>The venue folder, links resolved: a streamed file must still lie inside it when it is sent.</summary>
    public string RealFolder { get; }

    /// <summary>The content type sent with it.</summary>
    public string ContentType { get; }

    /// <summary>The file's bytes, or null when it is streamed from disk.</summary>
    public byte[]? Content { get; }

    /// <summary>The file's length in bytes when it was loaded.</summary>
    public long Length { get; }

    /// <summary>When the file was last written, as the file system says: with its length, what tells a venue's
    /// next load that the file is unchanged.</summary>
    public DateTime ModifiedUtc { get; }

    /// <summary>When the file was last written, to the second (what Last-Modified can say).</summary>
    public DateTimeOffset LastModified { get; }

    /// <summary>The Content-Type header's value.</summary>
    public StringValues ContentTypeHeader { get; }

    /// <summary>The ETag header's value, quoted: from the bytes for a file in memory.</summary>
    public StringValues ETagHeader { get; }

    /// <summary>The Last-Modified header's value.</summary>
    public StringValues LastModifiedHeader { get; }

    /// <summary>The Cache-Control header's value.</summary>
    public StringValues CacheControlHeader { get; }

    /// <summary>A file kept in memory; its tag is taken from its bytes, so a file written again with the same bytes
    /// keeps its tag.</summary>
    public static ServedFile InMemory(string physicalPath, string realFolder, string contentType, byte[] content, DateTime modifiedUtc) =>
        new(physicalPath, realFolder, contentType, content, content.Length, modifiedUtc,
            $"\"{Convert.ToHexStringLower(SHA256.HashData(content).AsSpan(0, 12))}\"");

    /// <summary>A file streamed from disk when it is asked for.</summary>
    public static ServedFile OnDisk(string physicalPath, string realFolder, string contentType, long length, DateTime modifiedUtc) =>
        new(physicalPath, realFolder, contentType, null, length, modifiedUtc, DiskTag(length, modifiedUtc));

    /// <summary>The same file sent with another content type.</summary>
    public ServedFile WithContentType(string contentType) =>
        new(PhysicalPath, RealFolder, contentType, Content, Length, ModifiedUtc, ETagHeader.ToString());

    /// <summary>The tag of a file streamed from disk: its time and length, as nginx makes it.</summary>
    public static string DiskTag(long length, DateTime modifiedUtc) =>
        $"\"{modifiedUtc.Ticks:x}-{length:x}\"";
}
