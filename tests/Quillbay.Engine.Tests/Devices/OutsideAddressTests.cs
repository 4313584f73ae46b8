/*
 * Checks the three functions of OutsideAddress that handle addresses on their way out of the app.
 * IsAllowed decides by scheme and form, ForLog makes an address fit for one log line, and
 * ForOpening returns the address to open, reduced where needed, or null when it must not be
 * opened.
 */
using Quillbay.Engine.Devices;

namespace Quillbay.Engine.Tests.Devices;

public sealed class OutsideAddressTests
{
    [Theory]
    [InlineData("https://venue.test/pages/spa.html", true)]
    [InlineData("http://127.0.0.1:5030/images/x?a=1&b=2", true)]
    [InlineData("HTTPS://venue.test", true)]
    [InlineData("mailto:desk@venue.test", true)]
    [InlineData("tel:+390123456", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("venue.test/page", false)]
    [InlineData("www.venue.test", false)]
    [InlineData("--help", false)]
    [InlineData("-a", false)]
    [InlineData("http:/venue.test", false)]
    [InlineData("http://", false)]
    [InlineData("mailto:", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://venue.test/file", false)]
    [InlineData("https://venue.test/a b", false)]
    [InlineData(" https://venue.test", false)]
    [InlineData("https://venue.test/\nsecond", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_https_mailto_and_tel_addresses_may_leave_the_app(string? address, bool allowed) =>
        Assert.Equal(allowed, OutsideAddress.IsAllowed(address));

    /// <summary>
    /// A line break becomes a question mark, so one address cannot spread over two log lines. The
    /// 5000 characters are cut to the first 200 plus an ellipsis, 201 in all.
    /// </summary>
    [Fact]
    public void A_log_line_shows_control_characters_as_marks_and_cuts_long_addresses()
    {
        Assert.Equal("a?b", OutsideAddress.ForLog("a\nb"));
        Assert.Equal(new string('x', 200) + "…", OutsideAddress.ForLog(new string('x', 5000)));
    }

    /// <summary>
    /// Fields other than to, subject and body are dropped, including "%61ttach", which reads
    /// "attach" once decoded, and what is kept stays in its order. A null result refuses the whole
    /// address: an encoded question mark inside a recipient is not cut off, and an address left
    /// with no recipient is not opened.
    /// </summary>
    [Theory]
    [InlineData("https://venue.test/a?attach=x", "https://venue.test/a?attach=x")]
    [InlineData("tel:+390123456", "tel:+390123456")]
    [InlineData("mailto:desk@venue.test", "mailto:desk@venue.test")]
    [InlineData("mailto:desk@venue.test?subject=Hello&body=Room%20214", "mailto:desk@venue.test?subject=Hello&body=Room%20214")]
    [InlineData("mailto:a@b.cd?attach=/etc/passwd", "mailto:a@b.cd")]
    [InlineData("mailto:a@b.cd?subject=Hi&%61ttach=%2Fetc%2Fpasswd&Attachment=/x&body=B", "mailto:a@b.cd?subject=Hi&body=B")]
    [InlineData("mailto:a@b.cd?cc=x@y.zz&bcc=x@y.zz", "mailto:a@b.cd")]
    [InlineData("mailto:?to=a@b.cd&attach=/x", "mailto:?to=a@b.cd")]
    [InlineData("mailto:a@b.co%3Fattach=%2Fetc%2Fpasswd", null)]
    [InlineData("mailto:a@b.cd,c@d.ef%3Fattach=x", null)]
    [InlineData("mailto:?to=a@b.cd%3Fattach=x", null)]
    [InlineData("mailto:?attach=/etc/passwd", null)]
    [InlineData("file:///etc/passwd", null)]
    public void A_mail_address_leaves_with_its_recipients_subject_and_body_only(string address, string? opened) =>
        Assert.Equal(opened, OutsideAddress.ForOpening(address));
}
