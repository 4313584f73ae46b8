using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.App.Theme;

/// <summary>
/// Holds the built-in backgrounds of the built-in pages: <see cref="bgs"/>[0] to [4] for the pages "1" to "5",
/// [5] for "999". The first component of the run survives scene loads and is reachable as <see cref="img"/>;
/// a later one removes itself.
/// </summary>
public sealed class BgImages : Component
{
    private sealed class State { public BgImages? img; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's one live background holder, or null.</summary>
    public static BgImages? img
    {
        get => state.Value.img is { IsDestroyed: false } i ? i : null;
        private set => state.Value.img = value;
    }

    /// <summary>The built-in backgrounds, by built-in page number.</summary>
    public Texture[] bgs = [];

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(img)) img = this;
    }
}
