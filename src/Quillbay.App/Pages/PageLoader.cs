using Quillbay.App.App;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Pages;

/// <summary>
/// A page's background loader, on the page's full-screen raw image. The built-in page keys ("1" to "5" and
/// "999") show a built-in picture at once; any other page asks the content server for its background file
/// name and downloads that picture from the page's folder. Once the venue's colour scheme has loaded, the
/// background is tinted with the venue's background colour. A page still without its background after
/// 8 seconds shows the loading symbol; one still without it after 30 seconds says so (<see cref="notLoadedNote"/>,
/// with a "Try again" button: <see cref="TryAgain"/>) instead of turning the symbol for ever. <see cref="loaded"/> tells the page's buttons the background is in
/// place; <see cref="readyToDisable"/> tells the page strip the loader's work is over, so the page may be
/// switched off when it is far from the shown one.
/// </summary>
public sealed class PageLoader : Component
{
    /// <summary>Seconds after creation at which a page that has not loaded shows its loading symbol.</summary>
    public const float LoadingSymbolDelay = 8f;

    /// <summary>Seconds after creation at which a page that has still not loaded gives up its symbol for <see cref="notLoadedNote"/>.</summary>
    public const float NotLoadedDelay = 30f;

    /// <summary>What the note of a page that has not loaded says.</summary>
    public const string NotLoadedText = "This page could not be loaded";

    /// <summary>Seconds after the tint at which the page may be switched off by the strip.</summary>
    public const float DisableDelay = 60f;

    /// <summary>The page key of this page; an empty value is replaced by the current page key at start.</summary>
    public string page = "";

    /// <summary>The background file name: the text of the server's background answer, used as it arrives.</summary>
    public string? bgbg;

    /// <summary>Fallback background for page "4" when its download fails.</summary>
    public Texture? deflt4;

    /// <summary>Fallback background for page "999" when its download fails.</summary>
    public Texture? deflt999;

    /// <summary>Shown over the page when it has not loaded <see cref="LoadingSymbolDelay"/> seconds after creation; may be null.</summary>
    public SceneObject? loadingSymbol;

    /// <summary>Shown instead of the loading symbol when the page has not loaded <see cref="NotLoadedDelay"/> seconds after creation; may be null.</summary>
    public SceneObject? notLoadedNote;

    /// <summary>True once the background is in place (a built-in picture, a downloaded one, or the outcome of a failed download).</summary>
    public bool loaded;

    /// <summary>True once the loader's work is over, so the strip may switch the page off when it is far away.</summary>
    public bool readyToDisable;

    /// <summary>Index of the built-in background, -1 when the page key has none.</summary>
    public int indx;

    /// <summary>The background's colour from a hex colour text; a character that is not a digit counts as 0, alpha is 1.</summary>
    public static Colour HexToRGB(string color) => HexColor.HexToRGB(color);

    /// <summary>The built-in background index of a page key: "1".."5" give 0..4, "999" gives 5, anything else -1 (exact comparison).</summary>
    public static int BuiltInIndex(string? key) => key switch
    {
        "1" => 0,
        "2" => 1,
        "3" => 2,
        "4" => 3,
        "5" => 4,
        "999" => 5,
        _ => -1,
    };

    /// <inheritdoc />
    protected override void OnCreate() => StartRoutine(LoadingScreen());

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(LoadBackground());

    // The raw image this loader paints; looked up each time so a scene may add it after the loader.
    private RawImage? Background => GetComponent<RawImage>();

    private IEnumerator<Wait> LoadingScreen()
    {
        if (loadingSymbol == null) yield break;
        yield return Wait.ForSeconds(LoadingSymbolDelay);
        if (loaded) yield break;
        loadingSymbol.SetActive(true);
        if (notLoadedNote == null) yield break;
        yield return Wait.ForSeconds(NotLoadedDelay - LoadingSymbolDelay);
        if (loaded) yield break;
        loadingSymbol.SetActive(false);
        notLoadedNote.SetActive(true);
    }

    /// <summary>
    /// The "Try again" of a page that could not be loaded: loads the main scene again on this page, so the page,
    /// its buttons and the venue's colours are fetched afresh (the guest goes on seeing this page meanwhile).
    /// </summary>
    public void TryAgain()
    {
        if (Runtime.Scenes.PendingScene != null) return;
        if (!GetColorCodes.loaded) GetColorCodes.btn?.FetchAgain();
        if (!GettingBtnText.loaded) GettingBtnText.btn?.FetchAgain();
        LoadKey.key = page;
        Runtime.Scenes.Load(SceneNames.Main);
    }

    /// <summary>The start routine: the built-in picture or the server's, then the tint, then ready to switch off.</summary>
    private IEnumerator<Wait> LoadBackground()
    {
        if (page == "") page = LoadKey.key;
        if (page == "")
        {
            page = LoadKey.key;
            yield return Wait.NextFrame;
        }
        page ??= "";

        indx = BuiltInIndex(page);
        var builtIns = BgImages.img?.bgs;
        if (indx >= 0 && builtIns != null && indx < builtIns.Length)
        {
            Paint(Colour.White, builtIns[indx]);
            loaded = true;
        }
        else if (!loaded)
        {
            StartRoutine(checkpage());
        }

        while (!GetColorCodes.loaded) yield return Wait.EndOfFrame;

        // An empty colour field is no colour: the picture keeps its own colours rather than turning black.
        var bgColor = GetColorCodes.bgColor;
        if (!string.IsNullOrEmpty(bgColor) && Background is { } background) background.color = HexToRGB(bgColor);

        yield return Wait.ForSeconds(DisableDelay);
        readyToDisable = true;
    }

    /// <summary>Asks the server which picture is this page's background, then fetches it.</summary>
    private IEnumerator<Wait> checkpage()
    {
        var address = CustData.baseurl + CustData.mainfol + CustData.checkforbg + "key=" + page + "&idid=" + LoadKey.acc;
        Log("link: " + address);
        using var request = WebRequest.Get(address).LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        if (!string.IsNullOrEmpty(request.Error)) yield break;

        // A finished answer does not change, so an empty one runs every step below: the server is given
        // a few seconds in the log's words before the picture is asked for with an empty file name.
        bgbg = request.Text;
        yield return Wait.NextFrame;
        if (bgbg == "")
        {
            yield return Wait.ForSeconds(1);
            Log("IMAGE: one moment");
            bgbg = request.Text;
            yield return Wait.NextFrame;
        }
        if (bgbg == "")
        {
            Log("IMAGE: Slow loading! - Check connection");
            yield return Wait.ForSeconds(1);
            bgbg = request.Text;
            yield return Wait.NextFrame;
        }
        if (bgbg == "")
        {
            Log("IMAGE: Your connection appears very slow - try again");
            yield return Wait.ForSeconds(1);
            bgbg = request.Text;
            yield return Wait.NextFrame;
        }
        StartRoutine(Reloadimg());
    }

    /// <summary>Fetches the background picture from the current page key's folder; pages "4" and "999" fall back to their defaults.</summary>
    private IEnumerator<Wait> Reloadimg()
    {
        // Decoded no larger than the page draws it, so an oversized picture costs no more memory than a fitting one.
        var (width, height) = Background?.CoverPixels() ?? (0, 0);
        using var request = WebRequest.GetTexture(PictureAddress(), width, height);
        yield return request.Send();
        loadingSymbol?.SetActive(false);
        notLoadedNote?.SetActive(false);
        Log("LOADING IMG!! at: " + PictureAddress());

        // A request that got no answer at all (no connection, refused, timed out) changes nothing but the
        // flag; an answer that is an error page or no picture counts as a failed download.
        if (!request.IsNetworkError)
        {
            if (!string.IsNullOrEmpty(request.Error))
            {
                if (page == "4") Paint(Colour.White, deflt4);
                else if (page == "999" && Background is { } background) background.texture = deflt999;
                Log("Got 4 or 999");
            }
            else
            {
                Paint(Colour.White, request.Texture);
                Log("NOT 999 or 4");
            }
        }
        loaded = true;
    }

    // The folder is that of the current page key, which is this page's key while the page is being opened.
    private string PictureAddress() => CustData.baseurl + CustData.mainfol + LoadKey.acc + "/" + LoadKey.key + "/" + bgbg;

    private void Paint(Colour colour, Texture? texture)
    {
        if (Background is not { } background) return;
        background.color = colour;
        background.texture = texture;
    }
}
