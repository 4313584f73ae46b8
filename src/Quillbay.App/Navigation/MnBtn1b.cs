using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// The home control. With <c>home</c> true it sends the page strip back to its home page (the oldest
/// page); with <c>home</c> false it reloads the main scene. Either way it records a page in the history
/// and logs the press.
/// </summary>
public sealed class MnBtn1b : Component
{
    /// <summary>The page key sent as "go" with the press log.</summary>
    public string linkk = "";

    /// <summary>The page key the press records in the history.</summary>
    public string mypage = "";

    /// <summary>The last answer of the press log request.</summary>
    public string curntime = "";

    /// <summary>The argument the control passes to <see cref="GoHome(bool)"/> (scene data).</summary>
    public bool home = true;

    /// <summary>The control's click: <see cref="GoHome(bool)"/> with the scene's <see cref="home"/>.</summary>
    public void GoHome() => GoHome(home);

    /// <summary>Goes home: to the strip's home page when <paramref name="home"/> is true, else reloads the main scene.</summary>
    public void GoHome(bool home) => Home(home);

    private void Home(bool home)
    {
        Log(home.ToString());
        var keys = SavedKeys();
        var n = keys.Count;
        mypage = linkk = n >= 1 && !home ? keys[0] : "1";
        if (n == 0) LoadKey.key = "1";
        else linkk = home ? keys[n - 1] : keys[0];
        PagePress.Record(this, mypage, Logbutns());
        if (n == 0)
        {
            LoadKey.key = "1";
            if (!home)
            {
                Runtime.Scenes.Load(SceneNames.Main);
                return;
            }
        }
        else if (!home)
        {
            linkk = keys[0];
            Runtime.Scenes.Load(SceneNames.Main);
            return;
        }
        PageSlider.reset = true;
    }

    private IEnumerator<Wait> Logbutns() => PressLog.Send(mypage, linkk, answer => curntime = answer, waitFrame: true);

    private static IReadOnlyList<string> SavedKeys() => (IReadOnlyList<string>?)AppController.control?.savedKeys ?? Array.Empty<string>();
}
