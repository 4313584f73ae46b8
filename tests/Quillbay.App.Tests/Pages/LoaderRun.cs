using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Pages;

/// <summary>
/// A run with one page: a raw image showing <see cref="TemplatePicture"/> in <see cref="TemplateColour"/>, its
/// page loader with fallback pictures and a loading symbol, and optionally a background holder with
/// <c>builtIns</c> built-in backgrounds. Requests go to the given fake content server.
/// </summary>
public sealed class LoaderRun : IDisposable
{
    /// <summary>The picture the page shows before its loader sets one.</summary>
    public static readonly Texture TemplatePicture = new(2, 2) { Name = "template" };

    /// <summary>The colour the page shows before its loader sets one.</summary>
    public static readonly Colour TemplateColour = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Builds the run for page <paramref name="page"/> without stepping a frame.</summary>
    public LoaderRun(FakeContentServer server, string page, int builtIns = 6, bool withSymbol = true)
    {
        Runtime = new Runtime(new VirtualClock());
        server.Connect(Runtime);
        BuiltIns = Enumerable.Range(0, builtIns).Select(i => new Texture(1, 1) { Name = "bg" + i }).ToArray();
        using (Runtime.BuildBatch())
        {
            if (builtIns > 0) new SceneObject("Backgrounds", null).AddComponent<BgImages>().bgs = BuiltIns;
            var root = new SceneObject("1", null);
            Background = root.AddComponent<RawImage>();
            Background.texture = TemplatePicture;
            Background.color = TemplateColour;
            Loader = root.AddComponent<PageLoader>();
            Loader.page = page;
            Loader.deflt4 = Deflt4;
            Loader.deflt999 = Deflt999;
            if (withSymbol)
            {
                Symbol = new SceneObject("LoadingSymbol", root);
                Symbol.SetActive(false);
                Loader.loadingSymbol = Symbol;
                Note = new SceneObject("NotLoadedNote", root);
                Note.SetActive(false);
                Loader.notLoadedNote = Note;
            }
        }
    }

    /// <summary>The run.</summary>
    public Runtime Runtime { get; }

    /// <summary>The page's background.</summary>
    public RawImage Background { get; }

    /// <summary>The loader under test.</summary>
    public PageLoader Loader { get; }

    /// <summary>The loading symbol, or null.</summary>
    public SceneObject? Symbol { get; }

    /// <summary>The note of a page that has not loaded, or null (with the symbol).</summary>
    public SceneObject? Note { get; }

    /// <summary>The built-in backgrounds given to the background holder.</summary>
    public Texture[] BuiltIns { get; }

    /// <summary>The fallback of page "4".</summary>
    public Texture Deflt4 { get; } = new(1, 1) { Name = "deflt4" };

    /// <summary>The fallback of page "999".</summary>
    public Texture Deflt999 { get; } = new(1, 1) { Name = "deflt999" };

    /// <summary>Steps until the loader has loaded; true when it did within the bound.</summary>
    public bool StepUntilLoaded(int maxFrames = 3000) => Runtime.StepUntilAnswered(() => Loader.loaded, maxFrames);

    /// <summary>The colour scheme arrives with <paramref name="bgColor"/> as the background colour.</summary>
    public static void ArriveColourScheme(string? bgColor)
    {
        GetColorCodes.bgColor = bgColor;
        GetColorCodes.loaded = true;
    }

    /// <summary>Lines the loader wrote, in order, without the engine's own.</summary>
    public IReadOnlyList<string> Lines => Runtime.Log.Lines;

    /// <summary>True when no routine or step failed with an exception.</summary>
    public bool NothingFailed => Runtime.Log.Recent.All(l => l.Level != Quillbay.Engine.Diagnostics.LogLevel.Error);

    /// <inheritdoc />
    public void Dispose() => Runtime.Dispose();
}
