using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Holds the newest decoded frame of a stream whose frames decode side by side on the thread pool, until the
/// frame thread takes it. Decodes can finish out of order; a frame that finishes after a later one was offered
/// is stale and is refused, so a still page, which sends no frame after its last, never ends on an older picture.
/// </summary>
internal sealed class NewestFrame
{
    private readonly Lock gate = new();
    private Texture? waiting;
    private int newest; // arrival number of the newest frame offered so far

    /// <summary>
    /// Offers frame number <paramref name="arrival"/> (counted from 1 as frames arrive). Returns the frame that
    /// is no longer needed: the one waiting, now outrun, or <paramref name="picture"/> itself when it is stale;
    /// null when nothing was waiting.
    /// </summary>
    public Texture? Offer(int arrival, Texture picture)
    {
        lock (gate)
        {
            if (arrival < newest) return picture;
            newest = arrival;
            var outrun = waiting;
            waiting = picture;
            return outrun;
        }
    }

    /// <summary>The frame waiting to be shown, if any; it is no longer held.</summary>
    public Texture? Take()
    {
        lock (gate)
        {
            var frame = waiting;
            waiting = null;
            return frame;
        }
    }
}
