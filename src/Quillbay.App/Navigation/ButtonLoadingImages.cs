using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Navigation;

/// <summary>
/// The image component of a button: when the slot shows the button it reads the slot's content, fetches
/// the button picture from the page's folder on the content server and shows the label. A picture that
/// fails, or that is 24 pixels wide or less, gives way to the default picture, and then to the venue's
/// default button picture and label colour once the colour scheme has loaded.
/// </summary>
public sealed class ButtonLoadingImages : Component
{
    /// <summary>Narrowest picture, in pixels, that counts as a button picture; narrower ones are treated as missing.</summary>
    public const int MinPictureWidth = 25;

    /// <summary>Page key, taken at start from the page's background loader.</summary>
    public string? page = "";

    /// <summary>The label text; set in the scene or by the label list, otherwise taken from the content.</summary>
    public string text = "";

    /// <summary>The account id, taken at start.</summary>
    public string acc = "";

    /// <summary>The label colour as a hex colour text; from the label list.</summary>
    public string colorCode = "";

    /// <summary>The button's label; its scene object is hidden until the label is shown.</summary>
    public TextLabel? innerText;

    /// <summary>Copy of the slot's content field.</summary>
    public string btn = "";

    /// <summary>Default button picture (scene data).</summary>
    public Texture? deflt;

    /// <summary>The slot that showed this button.</summary>
    public ButtonLoader? loader;

    /// <summary>The picture's file name; "" when the content names none.</summary>
    public string btn1 = "";

    private RawImage? picture;

    /// <inheritdoc />
    protected override void OnStart()
    {
        picture = GetComponent<RawImage>();
        if (picture != null) picture.color = new Colour(1, 1, 1, 0);
        page = loader?.loader != null ? loader.loader.page : loader?.page;
        acc = LoadKey.acc;
        btn = loader?.btn ?? "";
        var content = ButtonContent.Read(btn);
        btn1 = content.Picture;
        if (text == "" && content.Label != null) text = content.Label;
        StartRoutine(Loadimg());
    }

    /// <summary>The address of the button picture: the account's folder, the page's folder and the file name.</summary>
    public string PictureAddress => CustData.baseurl + CustData.mainfol + acc + "/" + page + "/" + btn1;

    /// <summary>Fetches and shows the picture, or the default picture and label colour when it fails.</summary>
    private IEnumerator<Wait> Loadimg()
    {
        var address = PictureAddress;
        // Decoded no larger than the button draws it (and never narrower than a picture must be to count).
        var (width, height) = picture?.CoverPixels() ?? (0, 0);
        using var request = WebRequest.GetTexture(address, width > 0 ? Math.Max(width, MinPictureWidth) : 0, height);
        yield return request.Send();
        var texture = request.Texture;
        Log("img " + address);
        // Nothing decoded shows as width 0.
        Log("texture width " + (texture?.Width ?? 0));

        if (string.IsNullOrEmpty(request.Error) && texture != null && texture.Width >= MinPictureWidth)
        {
            Show(texture);
            if (text.Length >= 2) ShowLabel();
            yield break;
        }

        Log(request.Error ?? "");
        Log(request.Error ?? "");
        Log(btn1);
        Log(text);
        Show(deflt);
        ShowLabel();

        while (!GetColorCodes.loaded) yield return Wait.EndOfFrame;
        if (GetColorCodes.dftRegular != null && picture != null) picture.texture = GetColorCodes.dftRegular;
        if (colorCode.Length >= 6 && innerText != null) innerText.color = HexColor.HexToRGB(colorCode.ToUpperInvariant());
    }

    private void Show(Texture? texture)
    {
        IsShown = true;
        if (picture == null) return;
        picture.texture = texture;
        picture.color = Colour.White;
    }

    /// <summary>True once the button shows its picture (the server's or the default one).</summary>
    public bool IsShown { get; private set; }

    private void ShowLabel()
    {
        if (innerText == null) return;
        innerText.text = text;
        innerText.SceneObject.SetActive(true);
    }
}
