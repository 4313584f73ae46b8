using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Navigation;

/// <summary>A button that opens a web address outside the app, in the system browser.</summary>
public sealed class EventBtn : Component
{
    /// <summary>The address (scene data).</summary>
    public string url = "";

    /// <summary>The button's click: logs the address and hands it to the system browser.</summary>
    public void Call()
    {
        Log("opening URL: " + url);
        Runtime.Devices.Browser.Open(url);
    }
}
