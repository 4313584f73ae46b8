using Quillbay.App.App;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;

namespace Quillbay.App.Navigation;

/// <summary>A button that opens a web address in the in-app web window (nothing happens in a scene without one).</summary>
public sealed class GoUrl : Component
{
    /// <summary>The web address (scene data, or set by the code that makes the button).</summary>
    public string url = "";

    /// <summary>The button's click.</summary>
    public void OpenPage()
    {
        if (ChatBoxUI1.staticWebBrowser == null) return;
        GetUrl.url = url;
        ChatBoxUI1.ActiveChatWindow();
    }
}
