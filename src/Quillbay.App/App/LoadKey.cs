using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>
/// The run's current page key and account id, and the start step that fills in missing values:
/// an empty page key becomes "1", an empty or too short account id (two characters or fewer) "7800".
/// </summary>
public sealed class LoadKey : Component
{
    private sealed class State
    {
        public string key = "1";
        public string acc = "0911";
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The current page key: the page being opened or opened last.</summary>
    public static string key { get => state.Value.key; set => state.Value.key = value; }

    /// <summary>The account id: which venue the content server serves.</summary>
    public static string acc { get => state.Value.acc; set => state.Value.acc = value; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (key == "") key = "1";
        if (acc == "" || acc.Length <= 2) acc = "7800";
    }
}
