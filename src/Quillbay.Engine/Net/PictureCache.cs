using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Net;

/// <summary>
/// The picture files a run downloaded, kept in memory by address up to <see cref="BudgetBytes"/> (the least
/// recently used go first), so a texture that gave its pixels back decodes them again without a second
/// download. A file evicted meanwhile is downloaded again. Safe to use from any thread.
/// </summary>
public sealed class PictureCache(Func<HttpClient> http)
{
    private readonly Dictionary<string, LinkedListNode<(string Url, byte[] File)>> byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Url, byte[] File)> recent = new();
    private readonly object gate = new();
    private long bytes;

    /// <summary>The most bytes of picture files kept (48 MB: the encoded pictures of well over a hundred pages).</summary>
    public long BudgetBytes { get; init; } = 48L * 1024 * 1024;

    /// <summary>Bytes kept now.</summary>
    public long Bytes
    {
        get { lock (gate) return bytes; }
    }

    /// <summary>Downloads made again because a file was no longer kept.</summary>
    public int Refetches { get; private set; }

    /// <summary>Keeps <paramref name="file"/> as the answer of <paramref name="url"/>.</summary>
    public void Put(string url, byte[] file)
    {
        if (file.Length > BudgetBytes) return;
        lock (gate)
        {
            if (byUrl.Remove(url, out var old))
            {
                recent.Remove(old);
                bytes -= old.Value.File.Length;
            }
            byUrl[url] = recent.AddFirst((url, file));
            bytes += file.Length;
            while (bytes > BudgetBytes && recent.Last is { } last)
            {
                recent.RemoveLast();
                byUrl.Remove(last.Value.Url);
                bytes -= last.Value.File.Length;
            }
        }
    }

    /// <summary>The kept file of <paramref name="url"/>, or null.</summary>
    public byte[]? Find(string url)
    {
        lock (gate)
        {
            if (!byUrl.TryGetValue(url, out var node)) return null;
            recent.Remove(node);
            recent.AddFirst(node);
            return node.Value.File;
        }
    }

    /// <summary>The file of <paramref name="url"/>: the kept one, or downloaded again (blocking; call off the frame thread) and kept; null when that fails.</summary>
    public byte[]? Read(string url)
    {
        var kept = Find(url);
        if (kept != null) return kept;
        Runtime.NoteWait("a picture file to be downloaded again (" + url + ")");
        try
        {
            using var cancel = new CancellationTokenSource(WebRequest.Timeout);
            using var response = http().GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode) return null;
            var file = BoundedBodyReader.ReadPictureAsync(response.Content, WebRequest.MaxAnswerBytes, cancel.Token).GetAwaiter().GetResult();
            lock (gate) Refetches++;
            Put(url, file);
            return file;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or AnswerTooLargeException or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// A texture over <paramref name="decoded"/>'s pixels that can give them back and decode them again from this
    /// cache's file of <paramref name="url"/>, at the cover size it was first decoded for (so at the same size).
    /// </summary>
    public Texture Reloadable(string url, Texture decoded, int coverWidth = 0, int coverHeight = 0)
    {
        if (decoded.Format != TextureFormat.Rgba32) return decoded;
        var source = new EncodedPictureSource(() => Read(url), coverWidth, coverHeight);
        return new Texture(decoded.Width, decoded.Height, source, decoded.Pixels) { Name = decoded.Name };
    }
}
