using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>Finds the object that stands for "the window" an element sits in, for controls that close their window.</summary>
public static class WindowRoot
{
    /// <summary>
    /// The topmost object above <paramref name="element"/>. When that is a canvas (a whole UI layer, shared by
    /// several windows), the canvas's child that holds the element instead, so only its own window hides.
    /// </summary>
    public static SceneObject Of(SceneObject element)
    {
        var o = element;
        while (o.Parent != null && !(o.Parent.Parent == null && o.Parent.GetComponent<Canvas>() != null)) o = o.Parent;
        return o;
    }
}
