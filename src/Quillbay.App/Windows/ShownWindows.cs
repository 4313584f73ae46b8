using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Windows;

/// <summary>
/// The feature windows (web, chat bot, chat, tip form, QR reader) the guest sees now. A shown window holds the
/// guest's attention: it takes every pointer event over the screen (parts of the app that read the pointer
/// directly, the page strip and the back control, leave it alone meanwhile) and the back key closes the top
/// one only.
/// </summary>
public static class ShownWindows
{
    private static readonly Func<SceneObject?>[] published =
    [
        () => ChatBoxUI1.staticWebBrowser,
        () => ChatBotController.staticChatBotBrowser,
        () => ChatBoxUI.staticChatWindows,
        () => PayPalController.staticPayPalWindow,
        () => QRCodeGeneraterController.qrCodeReaderStatic,
    ];

    /// <summary>True while any published feature window is shown.</summary>
    public static bool Any => Top != null;

    /// <summary>The shown window drawn over the others (on the highest layer, then the later sibling), or null.</summary>
    public static SceneObject? Top
    {
        get
        {
            SceneObject? top = null;
            foreach (var window in published)
            {
                var w = window();
                if (w is not { ActiveInHierarchy: true }) continue;
                if (top == null || DrawnAbove(w, top)) top = w;
            }
            return top;
        }
    }

    private static bool DrawnAbove(SceneObject a, SceneObject b)
    {
        var (layerA, layerB) = (Layer(a), Layer(b));
        if (layerA != layerB) return layerA > layerB;
        return a.Parent != null && a.Parent == b.Parent && IndexOf(a) > IndexOf(b);
    }

    private static int Layer(SceneObject o) => o.GetComponentInParent<Canvas>()?.sortOrder ?? 0;

    private static int IndexOf(SceneObject o)
    {
        var siblings = o.Parent!.Children;
        for (var i = 0; i < siblings.Count; i++)
            if (siblings[i] == o) return i;
        return -1;
    }
}
