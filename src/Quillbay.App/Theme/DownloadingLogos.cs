using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Theme;

/// <summary>
/// Gets the venue's logo into the class-wide <see cref="texture"/>: the built-in <see cref="localTexture"/>
/// when <see cref="local"/> is set, otherwise from the logo script (a form post naming the venue, answered by
/// the logo's path below "images/ChatBot/logos/", or "none") and then the picture itself, shown in
/// <see cref="logo"/>. A failed answer or picture leaves the logo as the scene shows it.
/// </summary>
public sealed class DownloadingLogos : Component
{
    private sealed class State { public Texture? texture; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The venue's logo for the whole run, or null until one was set or downloaded.</summary>
    public static Texture? texture { get => state.Value.texture; set => state.Value.texture = value; }

    /// <summary>Shows the downloaded logo; needed when <see cref="local"/> is false.</summary>
    public RawImage? logo;

    /// <summary>True: use <see cref="localTexture"/>; false: download the venue's logo.</summary>
    public bool local = true;

    /// <summary>The built-in logo.</summary>
    public Texture? localTexture;

    // The logo's path below the logo folder, from the server's answer.
    private string logoPath = "";

    // The logo script's address, kept for the log.
    private string uri = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (local)
        {
            texture = localTexture;
            return;
        }
        // The venue's logo fetched earlier in the run stands there while it is fetched afresh.
        if (texture != null && logo != null) logo.texture = texture;
        StartRoutine(LoadingLogo());
    }

    /// <summary>Asks the logo script for the logo's path, then fetches that picture.</summary>
    private IEnumerator<Wait> LoadingLogo()
    {
        uri = CustData.baseurl + CustData.mainfol + CustData.getlogos;
        Log("uri: " + uri);
        var script = uri[(uri.LastIndexOf('/') + 1)..];

        using (var form = WebRequest.PostForm(uri, new[] { KeyValuePair.Create("hotelid", LoadKey.acc) }).LimitAnswer(WebRequest.ShortAnswerBytes))
        {
            yield return form.Send();
            if (form.IsNetworkError)
            {
                Log(script + ": Error: " + form.Error);
            }
            else
            {
                var answer = form.Text ?? "";
                Log(script + ":\nReceived: " + answer);
                if (LogoAnswer.Read(answer) is { } path) logoPath = path;
            }
        }

        // Sent in every case; with no path it asks for the folder itself, which is expected to fail.
        var address = CustData.baseurl + CustData.mainfol + "ChatBot/logos/" + logoPath;
        Log("logo urls: " + address);
        using var picture = WebRequest.GetTexture(address);
        yield return picture.Send();
        if (picture.IsNetworkError || picture.IsHttpError || picture.Texture == null) yield break;
        texture = picture.Texture;
        if (logo != null) logo.texture = picture.Texture;
    }
}
