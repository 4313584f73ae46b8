using System.Runtime.CompilerServices;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>Puts the UI's hit test in place as every run's way of finding the taker of a press, when the engine loads.</summary>
internal static class PressFinderSetup
{
    // A library's module initializer is what CA2255 warns of; here it is the point: the UI part installs its hit
    // test when the engine loads, so the input folder does not depend on the UI folder.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The engine installs its own UI hit test at load.")]
    internal static void Install() => InputPresses.SetFinder(static runtime => new UiRaycaster(runtime).FindPressTarget);
}
