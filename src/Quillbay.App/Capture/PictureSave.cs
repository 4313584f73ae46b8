using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Capture;

/// <summary>
/// A picture being saved as a 930 × 930 PNG off the frame thread: the pixels are copied on the calling thread
/// (the picture may give its own back to the renderer meanwhile), then scaled, encoded and written on the thread
/// pool (<see cref="Runner"/>). Wait for it in a routine (<c>yield return Wait.For(save)</c>); once
/// <see cref="Poll"/> says done, <see cref="Problem"/> tells whether the file was written.
/// </summary>
public sealed class PictureSave : IPendingOperation
{
    private sealed class State
    {
        public Func<Func<string?>, Task<string?>> runner = work => Task.Run(work);
    }

    private static readonly RunLocal<State> state = new(() => new State());

    private readonly Task<string?> work;

    private PictureSave(Task<string?> work) => this.work = work;

    /// <summary>
    /// Where this run's saves do their work: the thread pool. A test that wants to see frames go on while a
    /// save is under way hands in a runner that holds the work back.
    /// </summary>
    public static Func<Func<string?>, Task<string?>> Runner { get => state.Value.runner; set => state.Value.runner = value; }

    /// <summary>
    /// Starts saving <paramref name="picture"/>, whose pixels must be in memory (<see cref="Texture.HasPixels"/>;
    /// wait for <see cref="Texture.Restore"/> first), to <paramref name="path"/>, replacing any file there.
    /// </summary>
    public static PictureSave Start(Texture picture, string path)
    {
        var pool = PixelPool.Current;
        var pixels = pool.Rent(picture.Pixels.Length);
        picture.Pixels.CopyTo(pixels, 0);
        var copy = new Texture(picture.Width, picture.Height, pixels, picture.Format) { Name = picture.Name };
        return new PictureSave(Runner(() =>
        {
            try { return Utils.WriteScaledFile(copy, path); }
            finally { pool.Return(pixels); }
        }));
    }

    /// <summary>True once the file is written or the save has failed.</summary>
    public bool Poll() => work.IsCompleted;

    /// <summary>Once done: null when the file was written, else the line that says why not.</summary>
    public string? Problem => !work.IsCompleted ? null
        : work.IsCompletedSuccessfully ? work.Result
        : "Cannot save the picture: " + (work.Exception?.InnerException?.Message ?? "the save was cancelled");
}
