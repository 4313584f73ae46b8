using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Windows;

/// <summary>Gives <see cref="field"/> the keyboard each time the window or form it sits in is shown, so what the guest
/// types at once goes into it instead of being lost. Put it on the window's object or inside it.</summary>
public sealed class FocusOnShow : Component
{
    /// <summary>The field that takes the keyboard (scene data).</summary>
    public InputField? field;

    private bool pending;

    /// <inheritdoc />
    protected override void OnActivate() => pending = true;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // In the first frame after the window was shown: the field is active by then too.
        if (!pending) return;
        pending = false;
        field?.Focus();
    }
}
