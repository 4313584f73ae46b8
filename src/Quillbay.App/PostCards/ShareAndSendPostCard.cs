using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;

namespace Quillbay.App.PostCards;

/// <summary>
/// The send panel under the chosen post card: "Send" reveals the ways to send it (the panel's "Share"
/// animation), "Share" hands the card to the share sheet, "E-mail" opens a form for a friend's address.
/// </summary>
public sealed class ShareAndSendPostCard : Component
{
    /// <summary>The animation parameter that <see cref="SendPostCard"/> turns on.</summary>
    public const string ShareParameter = "Share";

    /// <summary>Hidden when the guest shares or opens the e-mail form.</summary>
    public SceneObject? shareImage;
    /// <summary>The template of the e-mail form.</summary>
    public SceneObject? pccardinput;
    /// <summary>The object holding the <see cref="ShareButtonController"/>; found by the name "_shareStuff".</summary>
    public SceneObject? shareStuff;

    private SceneObject? canvas;
    private SceneObject? currentFormInputUI;

    /// <summary>The e-mail form made last, if any.</summary>
    public SceneObject? CurrentForm => currentFormInputUI;

    /// <inheritdoc />
    protected override void OnStart()
    {
        canvas = Runtime.Scenes.Find("Canvas");
        shareStuff = Runtime.Scenes.Find("_shareStuff");
    }

    /// <summary>Asks the scene's share controller to share, and hides <see cref="shareImage"/>.</summary>
    public void Share()
    {
        shareStuff?.GetComponent<ShareButtonController>()?.Share();
        shareImage?.SetActive(false);
    }

    /// <summary>Turns on the panel's "Share" animation; it stays on.</summary>
    public void SendPostCard() => GetComponent<AnimationState>()?.SetBool(ShareParameter, true);

    /// <summary>Shows a new copy of the e-mail form on the canvas and hides <see cref="shareImage"/>.</summary>
    public void ShowMail()
    {
        if (pccardinput == null) return;
        // The copy keeps the template's own local layout (anchors, position, size) under its new parent,
        // rather than the template's place in the world.
        var form = pccardinput.Copy(parent: canvas);
        var layout = pccardinput.Transform;
        form.Transform.SetRect(layout.AnchorMin, layout.AnchorMax, layout.Pivot, layout.AnchoredPosition, layout.SizeDelta);
        form.Transform.LocalScale = layout.LocalScale;
        form.SetActive(true);
        currentFormInputUI = form;
        shareImage?.SetActive(false);
    }
}
