using System.Collections.Concurrent;
using System.Reflection;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.App.Theme;

/// <summary>
/// The pictures built into the app (backgrounds, default faces, the brand). <see cref="Get"/> reads only a
/// picture's header: its pixels are decoded when it is first drawn (or read), and a window that has uploaded it
/// gives them back, to decode them again from the app's resources if it needs them once more. So nothing is
/// decoded at start but what the first frame shows, and the fall-back backgrounds only when a download fails.
/// A picture that is missing or does not decode yields a generated stand-in, so the app always has something to show.
/// <para>Each run has its own set of these textures, so the pixels one run gives back, decodes again or draws
/// never touch another run's (tests run side by side in one process).</para>
/// </summary>
public static class BuiltInPictures
{
    /// <summary>Every picture the app ships, by its path below the app's Resources folder.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Backgrounds/bg1.jpg", "Backgrounds/bg2.jpg", "Backgrounds/bg3.jpg", "Backgrounds/bg4.jpg",
        "Backgrounds/bg5.jpg", "Backgrounds/bg999.jpg",
        "Defaults/deflt4.jpg", "Defaults/deflt999.jpg", "Defaults/button.png", "Defaults/loading.png",
        "Brand/quillbay-logo.png", "Brand/splash.jpg",
    ];

    /// <summary>The built-in backgrounds of the pages "1" to "5" and "999", in that order.</summary>
    public static readonly IReadOnlyList<string> Backgrounds =
    [
        "Backgrounds/bg1.jpg", "Backgrounds/bg2.jpg", "Backgrounds/bg3.jpg", "Backgrounds/bg4.jpg",
        "Backgrounds/bg5.jpg", "Backgrounds/bg999.jpg",
    ];

    /// <summary>The pictures of the splash, which the first frame of a run shows.</summary>
    public static readonly IReadOnlyList<string> FirstShown = ["Brand/splash.jpg", "Brand/quillbay-logo.png"];

    private const string ResourcePrefix = "Quillbay.App.Resources.";
    private static readonly Assembly assembly = typeof(BuiltInPictures).Assembly;
    private static readonly RunLocal<ConcurrentDictionary<string, Lazy<Texture>>> pictures = new(() => new(StringComparer.Ordinal));
    private static readonly Lazy<Dictionary<string, string>> resourceNames = new(IndexResources);

    /// <summary>Starts decoding the pictures the first frame of <paramref name="runtime"/> shows on the thread pool and returns at once.</summary>
    public static void Preload(Runtime runtime) =>
        // Even reading the resources costs a few milliseconds of first-use work, so that too leaves the caller's thread.
        ThreadPool.QueueUserWorkItem(static run =>
        {
            foreach (var name in FirstShown) Get(run, name).BeginRestore();
        }, runtime, preferLocal: false);

    /// <summary>
    /// The picture at <paramref name="name"/> (such as "Backgrounds/bg1.jpg"), its size known and its pixels
    /// decoded when first needed. The same texture object is returned for the whole of the current run: callers must not change it.
    /// </summary>
    public static Texture Get(string name) => Get(Runtime.Current, name);

    /// <summary>The picture at <paramref name="name"/> of <paramref name="runtime"/>, as <see cref="Get(string)"/> gives it.</summary>
    public static Texture Get(Runtime runtime, string name) =>
        // Publication only: racing callers each read the header, none waits for another, and the first result wins.
        pictures.For(runtime).GetOrAdd(name, static (n, run) => new Lazy<Texture>(() => Load(n, run), LazyThreadSafetyMode.PublicationOnly), runtime).Value;

    /// <summary>True when the app carries a picture at <paramref name="name"/> (a generated stand-in is used otherwise).</summary>
    public static bool Has(string name) => resourceNames.Value.ContainsKey(Normalise(name));

    /// <summary>A texture of its own over the picture at <paramref name="name"/>, as <see cref="Get"/> makes the shared one.</summary>
    internal static Texture Load(string name, Runtime? runtime = null)
    {
        var file = ReadFile(name);
        var texture = file != null && PictureHeader.TryReadSize(file, out var w, out var h)
            ? new Texture(w, h, new EncodedPictureSource(() => ReadFile(name)))
            : Placeholder(name);
        texture.Name = name;
        if (runtime != null) texture.BelongTo(runtime);
        return texture;
    }

    private static byte[]? ReadFile(string name)
    {
        if (!resourceNames.Value.TryGetValue(Normalise(name), out var resource)) return null;
        using var stream = assembly.GetManifestResourceStream(resource);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // A soft two-tone gradient: dark blue for backgrounds and faces, clear for the logo, so a picture that is
    // not built in yet still looks intended rather than broken.
    private static Texture Placeholder(string name)
    {
        const int w = 8, h = 16;
        var clear = name.StartsWith("Brand/quillbay-logo", StringComparison.Ordinal) || name.EndsWith("loading.png", StringComparison.Ordinal);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)(h - 1);
            var r = (byte)(28 + 20 * t);
            var g = (byte)(48 + 40 * t);
            var b = (byte)(82 + 60 * t);
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = clear ? (byte)0 : (byte)255;
            }
        }
        return new Texture(w, h, pixels);
    }

    // Resource names carry the folder with whatever separator the build used; compare them with dots only.
    private static Dictionary<string, string> IndexResources()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            map[Normalise(resource[ResourcePrefix.Length..])] = resource;
        }
        return map;
    }

    private static string Normalise(string path) => path.Replace('\\', '.').Replace('/', '.');
}
