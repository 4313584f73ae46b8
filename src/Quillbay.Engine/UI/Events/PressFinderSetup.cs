using System.Runtime.CompilerServices;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>Puts the UI's hit test in place as every run's way of finding the taker of a press, when the engine loads.</summary>
internal static class PressFinderSetup
{
    // The engine puts its own parts together as it loads: the run (below) learns the UI's hit test from the UI (above).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => InputPresses.SetFinder(static runtime => new UiRaycaster(runtime).FindPressTarget);
}
