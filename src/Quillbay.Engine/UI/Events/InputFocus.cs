using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>The input field of a run that takes typed text; at most one at a time.</summary>
internal sealed class InputFocus
{
    private static readonly RunLocal<InputFocus> slot = new(() => new InputFocus());

    /// <summary>The focused field, or null.</summary>
    public InputField? Field { get; set; }

    /// <summary>The focus of <paramref name="runtime"/>.</summary>
    public static InputFocus Of(Runtime runtime) => slot.For(runtime);
}
