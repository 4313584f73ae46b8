using Quillbay.Engine.Core;

namespace Quillbay.App.PostCards;

/// <summary>Shows or hides one scene object from a control.</summary>
public sealed class EnableGameObject : Component
{
    /// <summary>The object shown or hidden.</summary>
    public SceneObject? share;

    /// <summary>Shows <see cref="share"/>.</summary>
    public void Enable() => share?.SetActive(true);

    /// <summary>Hides <see cref="share"/>.</summary>
    public void Disable() => share?.SetActive(false);
}
