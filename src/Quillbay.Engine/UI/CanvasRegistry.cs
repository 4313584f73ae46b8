using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// The canvases of a run that are active and enabled, in the order they became so. Drawing and hit tests ask for
/// the layers every frame; a list kept as canvases come and go answers that without walking the whole tree, whose
/// size grows with what is shown (a long conversation, a long column of buttons).
/// </summary>
internal sealed class CanvasRegistry
{
    private static readonly RunLocal<CanvasRegistry> slot = new(() => new CanvasRegistry());
    private readonly List<Canvas> canvases = new();

    public static CanvasRegistry Of(Runtime runtime) => slot.For(runtime);

    /// <summary>The active canvases, unordered.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);
}
