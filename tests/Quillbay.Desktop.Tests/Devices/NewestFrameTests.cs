using Quillbay.Desktop.Devices;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.Devices;

public sealed class NewestFrameTests
{
    // Each step offers frame number N ("N") or takes ("take"); expected: per step, the frame an offer gives
    // back or the frame taken ("-" for none).
    [Theory]
    [InlineData("1 2 take", "- 1 2")]            // in order: the waiting frame is outrun by the next
    [InlineData("2 1 take", "- 1 2")]            // out of order: the older frame is stale and given back
    [InlineData("1 3 take 2 take", "- 1 3 2 -")] // stale also once the newer frame was taken
    [InlineData("take 1 take take", "- - 1 -")]  // nothing waiting: nothing given back, nothing taken
    public void Only_the_newest_frame_offered_is_shown(string steps, string expected)
    {
        var slot = new NewestFrame();
        var frames = new Dictionary<Texture, int>();
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            Texture? back;
            if (step == "take") back = slot.Take();
            else
            {
                var frame = new Texture(1, 1);
                frames[frame] = int.Parse(step);
                back = slot.Offer(int.Parse(step), frame);
            }
            seen.Add(back == null ? "-" : frames[back].ToString());
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
