using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>Installs the UI event system on a run: <c>UiEvents.Install(runtime)</c>, once, before the first frame.</summary>
public static class UiEvents
{
    /// <summary>Adds the run's <see cref="UiEventSystem"/> to <see cref="Runtime.InputHandlers"/>; a second call returns the one installed.</summary>
    public static UiEventSystem Install(Runtime runtime)
    {
        var installed = Of(runtime);
        if (installed != null) return installed;
        var system = new UiEventSystem(runtime);
        runtime.InputHandlers.Add(system);
        return system;
    }

    /// <summary>The run's installed event system, or null.</summary>
    public static UiEventSystem? Of(Runtime runtime)
    {
        foreach (var handler in runtime.InputHandlers)
            if (handler is UiEventSystem system) return system;
        return null;
    }
}
