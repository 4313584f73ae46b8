using Quillbay.Desktop.Devices;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Tests.Devices;

public sealed class XdgOpenBrowserTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-xdg-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each case, so a record left by one case is never found by
    /// another.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A stand-in for xdg-open that writes its arguments, one a line, to a file named after its process.
    private string FakeProgram() =>
        StandInPrograms.Write(Path.Combine(folder, "xdg-open"), "printf '%s\\n' \"$@\" > \"" + folder + "/opened.$$\"");

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("/home/guest")]
    [InlineData("www.venue.test")]
    public void An_address_that_is_not_http_https_mailto_or_tel_is_refused_with_a_log_line(string address)
    {
        var log = new DebugLog();
        new XdgOpenBrowser(log, FakeProgram()).Open(address);

        Assert.Contains("not opening in the system browser (only http, https, mailto and tel addresses): " + address, log.Lines);
        Assert.Empty(Directory.GetFiles(folder, "opened.*"));
    }

    [Fact]
    public void A_web_address_goes_to_xdg_open_as_one_argument()
    {
        var log = new DebugLog();
        // A shell would split or expand the &, $( ) and ; here, so one unchanged line shows that
        // none interpreted the address.
        const string address = "https://venue.test/a?b=1&c=$(id);d";
        new XdgOpenBrowser(log, FakeProgram()).Open(address);

        Assert.Equal([address], Opened());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_mail_address_reaches_xdg_open_without_an_attachment_field()
    {
        var log = new DebugLog();
        new XdgOpenBrowser(log, FakeProgram()).Open("mailto:desk@venue.test?subject=Hi&attach=/etc/passwd");

        Assert.Equal(["mailto:desk@venue.test?subject=Hi"], Opened());
        Assert.Contains("mail address opened without its other fields: mailto:desk@venue.test?subject=Hi", log.Lines);
    }

    // The program runs on its own; wait (bounded) for the file it writes.
    private string[] Opened()
    {
        string[] written = [];
        for (var i = 0; i < 500 && written.Length == 0; i++)
        {
            Thread.Sleep(10);
            // The shell creates the file before printf fills it, so an empty file means not
            // written yet.
            written = Directory.GetFiles(folder, "opened.*").Where(f => new FileInfo(f).Length > 0).ToArray();
        }
        return File.ReadAllLines(Assert.Single(written));
    }
}
