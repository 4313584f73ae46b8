using System.Runtime.CompilerServices;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>Puts the UI's hit test in place as every run's way of finding the taker of a press, when the engine loads.</summary>
internal static class PressFinderSetup
{
    [ModuleInitializer]
    internal static void Install() => InputPresses.SetFinder(static runtime => new UiRaycaster(runtime).FindPressTarget);
}
