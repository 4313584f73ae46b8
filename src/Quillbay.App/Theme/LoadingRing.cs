using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.UI;

namespace Quillbay.App.Theme;

/// <summary>Turns a loading ring by showing its frames in turn on the raw image of its own object.</summary>
public sealed class LoadingRing : Component
{
    /// <summary>The ring's frames, in turning order.</summary>
    public Texture[] frames = [];

    /// <summary>Time of one full turn, in seconds.</summary>
    public float secondsPerTurn = 1.2f;

    RawImage? image;

    /// <inheritdoc />
    protected override void OnStart() => image = GetComponent<RawImage>();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (image == null || frames.Length == 0 || secondsPerTurn <= 0) return;
        var turns = Runtime.Time / secondsPerTurn;
        var frame = (int)((turns - Math.Floor(turns)) * frames.Length) % frames.Length;
        image.texture = frames[frame];
    }
}
