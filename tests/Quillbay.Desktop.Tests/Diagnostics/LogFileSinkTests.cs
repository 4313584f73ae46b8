/*
 * Logs four lines through a LogFileSink and compares the whole file with what was logged, a line
 * over the length limit being cut and marked with the number of characters dropped.
 */
using Quillbay.Desktop.Diagnostics;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Tests.Diagnostics;

public sealed class LogFileSinkTests
{
    [Fact]
    public void Every_line_reaches_the_file_as_written_and_a_huge_one_is_cut_with_its_marker()
    {
        Faults.ExpectErrors("after");
        var path = Path.Combine(Path.GetTempPath(), $"quillbay-log-{Guid.NewGuid():N}.txt");
        try
        {
            // The capacity is below the four lines logged, yet the file must hold all four.
            var log = new DebugLog { Capacity = 2 };
            var huge = new string('7', 31_000_000);
            // The sink is disposed before the file is read back.
            using (new LogFileSink(log, path))
            {
                log.Info("link: http://127.0.0.1/images/inc/checkc.php?a=main&key=1&idid=0911");
                log.Info(huge);
                // A line of exactly the limit must stay whole and carry no marker.
                log.Info(new string('x', LogFileSink.MaxLineLength));
                log.Error("after");
            }

            Assert.Equal(
            [
                "link: http://127.0.0.1/images/inc/checkc.php?a=main&key=1&idid=0911",
                new string('7', LogFileSink.MaxLineLength) + " … [" + (huge.Length - LogFileSink.MaxLineLength) + " more characters]",
                new string('x', LogFileSink.MaxLineLength),
                "after",
            ], File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
