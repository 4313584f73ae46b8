using Quillbay.App.App;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Protocol;

namespace Quillbay.App.Theme;

/// <summary>
/// Loads the venue's colour scheme once per run: one line of "|"-separated fields from the colour script
/// (background, back, home and bottom-button colours, then tagged picture names), kept in class-wide fields,
/// then the button pictures it names, one after another; <see cref="loaded"/> is raised last. The first
/// component of the run survives scene loads; a later one removes itself.
/// <para>An answer with fewer than five fields (an empty body, "none", an error page served as success)
/// leaves the colours unset and <see cref="text"/> null, so readers keep their built-in look; only field 4,
/// when there is one, is taken whole. The pictures the scene names are still fetched, the loading logo still
/// fades and <see cref="loaded"/> is still raised, so no reader waits for ever.</para>
/// </summary>
public sealed class GetColorCodes : Component
{
    private sealed class State
    {
        public string? bgColor, backBtnColor, homeBtnColor, btmBtnColorOut, btmBtnColorIn;
        public string btmBtnColorImg = "";
        public bool loaded;
        public List<string>? text;
        public Texture? btnText, btnText1, btnText2, btnText3, btnText4, btnText5, dftRegular;
        public GetColorCodes? btn;
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The page background colour (field 1, upper-cased), or null before the scheme arrived.</summary>
    public static string? bgColor { get => state.Value.bgColor; set => state.Value.bgColor = value; }

    /// <summary>The back button colour (field 2, upper-cased), or null.</summary>
    public static string? backBtnColor { get => state.Value.backBtnColor; set => state.Value.backBtnColor = value; }

    /// <summary>The home button colour (field 3, upper-cased), or null.</summary>
    public static string? homeBtnColor { get => state.Value.homeBtnColor; set => state.Value.homeBtnColor = value; }

    /// <summary>The bottom buttons' outer colour: the piece of field 4 that begins with "#", upper-cased; or null.</summary>
    public static string? btmBtnColorOut { get => state.Value.btmBtnColorOut; set => state.Value.btmBtnColorOut = value; }

    /// <summary>The file name of the bottom-button picture: the piece of field 4 that does not begin with "#", case kept; "" at first.</summary>
    public static string btmBtnColorImg { get => state.Value.btmBtnColorImg; set => state.Value.btmBtnColorImg = value; }

    /// <summary>The bottom buttons' inner (label) colour (field 5, upper-cased), or null.</summary>
    public static string? btmBtnColorIn { get => state.Value.btmBtnColorIn; set => state.Value.btmBtnColorIn = value; }

    /// <summary>True once the scheme and its pictures have been fetched (or failed); never set back.</summary>
    public static bool loaded { get => state.Value.loaded; set => state.Value.loaded = value; }

    /// <summary>Every field of the answer in order, fields 1 to 5 upper-cased; null until an answer of five or more fields was parsed.</summary>
    public static List<string>? text { get => state.Value.text; set => state.Value.text = value; }

    /// <summary>The bottom-button picture named by <see cref="btmBtnColorImg"/>, or null.</summary>
    public static Texture? btnText { get => state.Value.btnText; set => state.Value.btnText = value; }

    /// <summary>The picture of bottom button 1, or null.</summary>
    public static Texture? btnText1 { get => state.Value.btnText1; set => state.Value.btnText1 = value; }

    /// <summary>The picture of bottom button 2, or null.</summary>
    public static Texture? btnText2 { get => state.Value.btnText2; set => state.Value.btnText2 = value; }

    /// <summary>The picture of bottom button 3, or null.</summary>
    public static Texture? btnText3 { get => state.Value.btnText3; set => state.Value.btnText3 = value; }

    /// <summary>The picture of bottom button 4, or null.</summary>
    public static Texture? btnText4 { get => state.Value.btnText4; set => state.Value.btnText4 = value; }

    /// <summary>The picture of bottom button 5, or null.</summary>
    public static Texture? btnText5 { get => state.Value.btnText5; set => state.Value.btnText5 = value; }

    /// <summary>The default face of regular buttons, named by <see cref="dflt"/>, or null.</summary>
    public static Texture? dftRegular { get => state.Value.dftRegular; set => state.Value.dftRegular = value; }

    /// <summary>The run's one live colour scheme loader, or null.</summary>
    public static GetColorCodes? btn
    {
        get => state.Value.btn is { IsDestroyed: false } b ? b : null;
        private set => state.Value.btn = value;
    }

    /// <summary>The picture of bottom button <paramref name="innerIndex"/> (1 to 5), or null for any other number or no picture.</summary>
    public static Texture? ButtonPicture(int innerIndex) => innerIndex switch
    {
        1 => btnText1,
        2 => btnText2,
        3 => btnText3,
        4 => btnText4,
        5 => btnText5,
        _ => null,
    };

    /// <summary>File name of the default regular-button picture, relative to the venue's folder.</summary>
    public string dflt = "";

    /// <summary>File name of the picture of bottom button 1.</summary>
    public string fstBtn = "";

    /// <summary>File name of the picture of bottom button 2.</summary>
    public string sndBtn = "";

    /// <summary>File name of the picture of bottom button 3.</summary>
    public string trdBtn = "";

    /// <summary>File name of the picture of bottom button 4.</summary>
    public string frthBtn = "";

    /// <summary>File name of the picture of bottom button 5.</summary>
    public string fthBtn = "";

    /// <summary>The loading logo, shown while the scheme loads; it carries an <see cref="AnimationState"/> with a "fadeOut" parameter. Optional.</summary>
    public SceneObject? loadingLogo;

    // Tagged fields recognised in the answer; never reset.
    private int counter;

    /// <summary>Number of tagged fields recognised so far.</summary>
    internal int Counter => counter;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(btn)) btn = this;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (loadingLogo is { IsDestroyed: false }) loadingLogo.SetActive(true);
        if (!loaded) StartRoutine(Getcolors());
    }

    /// <summary>
    /// Fetches the scheme once more (the server answers again after it could not be reached): readers wait
    /// for the new answer, which overwrites the fields it names.
    /// </summary>
    internal void FetchAgain()
    {
        StopAllRoutines();
        loaded = false;
        StartRoutine(Getcolors());
    }

    /// <summary>Fetches and parses the scheme, then its pictures one after another, then raises <see cref="loaded"/>.</summary>
    private IEnumerator<Wait> Getcolors()
    {
        var url = CustData.baseurl + CustData.mainfol + CustData.getcolorcodes + "?u=" + LoadKey.acc;
        Log("link color: " + url);
        using (var request = WebRequest.Get(url).LimitAnswer(WebRequest.ShortAnswerBytes))
        {
            yield return request.Send();
            if (string.IsNullOrEmpty(request.Error))
            {
                yield return Wait.NextFrame;
                var answer = request.Text ?? "";
                Log(answer);
                Parse(answer);
            }
        }

        if (counter >= 3 && loadingLogo is { IsDestroyed: false }) loadingLogo.SetActive(true);

        // One after another, in this order; a name too short fetches nothing, a request that yields no
        // picture leaves its field as it was.
        foreach (var (name, minLength, store) in Pictures())
        {
            if (name == null || name.Length < minLength) continue;
            var pictureUrl = CustData.baseurl + CustData.mainfol + LoadKey.acc + "/" + name;
            Log(pictureUrl);
            using var picture = WebRequest.GetTexture(pictureUrl);
            yield return picture.Send();
            if (picture.Texture != null) store(picture.Texture);
        }

        if (loadingLogo is { IsDestroyed: false, ActiveInHierarchy: true })
            loadingLogo.GetComponent<AnimationState>()?.SetBool("fadeOut", true);

        loaded = true;
    }

    private (string? name, int minLength, Action<Texture> store)[] Pictures() =>
    [
        (btmBtnColorImg, 3, t => btnText = t),
        (fstBtn, 4, t => btnText1 = t),
        (sndBtn, 4, t => btnText2 = t),
        (trdBtn, 4, t => btnText3 = t),
        (frthBtn, 4, t => btnText4 = t),
        (fthBtn, 4, t => btnText5 = t),
        (dflt, 4, t => dftRegular = t),
    ];

    /// <summary>Reads one colour answer into the class-wide fields, the picture names and the tag counter.</summary>
    internal void Parse(string answer)
    {
        var scheme = ColourSchemeAnswer.Read(answer);
        // Field 4's pieces: the colour upper-cased, the picture name as it is; neither changes when it names none.
        if (scheme.BottomOuter is { } outer) btmBtnColorOut = outer;
        if (scheme.BottomPicture is { } picture) btmBtnColorImg = picture;
        // Too short to be a scheme: keep the fallback look.
        if (scheme.Fields is not { } fields) return;

        var list = new List<string>(fields);
        Log(list[0] + list[1] + list[2] + list[3] + list[4]);
        bgColor = scheme.Background;
        backBtnColor = scheme.BackButton;
        homeBtnColor = scheme.HomeButton;
        btmBtnColorIn = scheme.BottomLabel;
        foreach (var tagged in scheme.Pictures) Take(tagged);
        text = list;
    }

    // A recognised tagged field names (or, with an empty value, empties) one picture.
    private void Take(TaggedPicture tagged)
    {
        counter++;
        switch (tagged.Slot)
        {
            case '1': fstBtn = tagged.Name; break;
            case '2': sndBtn = tagged.Name; break;
            case '3':
                Log("text[j] endered: " + tagged.Field);
                trdBtn = tagged.Name;
                Log("val2: " + trdBtn);
                break;
            case '4': frthBtn = tagged.Name; break;
            case '5': fthBtn = tagged.Name; break;
            case 'd':
                dflt = tagged.Name;
                Log(dflt);
                break;
        }
    }
}
