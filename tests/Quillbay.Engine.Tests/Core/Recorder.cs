using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Core;

/// <summary>Appends "ObjectName.Step" to the run's step list for every lifecycle step it gets.</summary>
public class Recorder : Component
{
    private static readonly RunLocal<List<string>> steps = new(() => new List<string>());

    /// <summary>Scene data a builder sets after adding the component.</summary>
    public string note = "";

    /// <summary>The value of <see cref="note"/> when the creation step ran.</summary>
    public string? noteAtCreate;

    /// <summary>The current run's recorded steps.</summary>
    public static List<string> Steps => steps.Value;

    /// <summary>Returns the steps recorded so far and starts a new list.</summary>
    public static List<string> Take()
    {
        var taken = new List<string>(Steps);
        Steps.Clear();
        return taken;
    }

    private void Record(string step) => Steps.Add($"{SceneObject.Name}.{step}");

    protected internal override void OnCreate()
    {
        noteAtCreate = note;
        Record("Create");
    }

    protected internal override void OnActivate() => Record("Activate");
    protected internal override void OnStart() => Record("Start");
    protected internal override void OnUpdate() => Record("Update");
    protected internal override void OnLateUpdate() => Record("LateUpdate");
    protected internal override void OnDeactivate() => Record("Deactivate");
    protected internal override void OnDestroy() => Record("Destroy");
}
