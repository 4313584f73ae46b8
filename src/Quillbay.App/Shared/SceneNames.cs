namespace Quillbay.App.Shared;

/// <summary>
/// The names the app loads its scenes by. Presses and the back control load them; the scene definitions
/// register their builders under them.
/// </summary>
public static class SceneNames
{
    /// <summary>The first scene of every run: it sets up the run's state and loads the main scene.</summary>
    public const string Start = "start";

    /// <summary>The main scene with the page strip.</summary>
    public const string Main = "myapp2";

    /// <summary>The post card scene.</summary>
    public const string Postcard = "POSTCARD";

    /// <summary>The menu scene (landscape).</summary>
    public const string Menu = "Menu";

    /// <summary>The welcome scene.</summary>
    public const string Welcome = "mystart";

    /// <summary>The registration form.</summary>
    public const string RegisterForm = "RegisterForm";

    /// <summary>The slot game (landscape).</summary>
    public const string Slots = "SLOTZ";

    /// <summary>The second game (landscape).</summary>
    public const string Game = "game2";

    /// <summary>The photo gallery.</summary>
    public const string Photos = "PHOTOX";

    /// <summary>The video scene.</summary>
    public const string Videos = "VIDEOX";
}
