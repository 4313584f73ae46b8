using Quillbay.Desktop.Diagnostics;

namespace Quillbay.Desktop.Tests.Diagnostics;

/// <summary>The steady --stats figures count from the 60th frame, or from the first frame that ends past a given run time.</summary>
public sealed class RunStatsTests
{
    [Theory]
    [InlineData(null, 60)]   // after the warm frames
    [InlineData(4.0, 40)]    // from the frame that ends at 4 s of run time (a tenth of a second a frame)
    [InlineData(0.0, 1)]
    public void The_steady_figures_start_where_asked(double? from, int first)
    {
        var time = 0.0;
        var stats = new RunStats(null, from: from, runTime: () => time);
        for (var frame = 1; frame <= 100; frame++)
        {
            time = frame * 0.1;
            stats.MarkFrameEnd(frame);
        }

        Assert.Contains($"frames: 100; after the first {first}: ", stats.Format());
    }

    [Fact]
    public void A_start_after_the_run_ended_leaves_no_steady_figures()
    {
        var stats = new RunStats(null, from: 50, runTime: () => 1);
        for (var frame = 1; frame <= 100; frame++) stats.MarkFrameEnd(frame);

        Assert.Contains("frames: 100 (too few for steady figures)", stats.Format());
    }
}
