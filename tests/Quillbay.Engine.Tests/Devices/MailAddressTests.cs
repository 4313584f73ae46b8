/*
 * Checks which strings MailAddress.IsPlain accepts as a single bare address. The refused rows
 * cover query parts, quoting, a second @, misplaced dots and hyphens, line breaks, and empty or
 * null input.
 */
using Quillbay.Engine.Devices;

namespace Quillbay.Engine.Tests.Devices;

public sealed class MailAddressTests
{
    [Theory]
    [InlineData("friend@venue.test", true)]
    [InlineData("first.last+cards@mail.venue-belmare.it", true)]
    [InlineData("a_b@c.de", true)]
    [InlineData("a@b.co%3Fattach=%2Fetc%2Fpasswd", false)]
    [InlineData("a@b.co?attach=/etc/passwd", false)]
    [InlineData("a@b.co&body=x", false)]
    [InlineData("\"a b\"@c.de", false)]
    [InlineData("a@b@c.de", false)]
    [InlineData("-a@b.cd", false)]
    [InlineData("guest@example", false)]
    [InlineData("guest@.example.com", false)]
    [InlineData("guest.@example.com", false)]
    [InlineData("guest@example..com", false)]
    [InlineData("guest@-example.com", false)]
    [InlineData("a@b_c.de", false)]
    [InlineData("a@b.c\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_plain_address_reaches_a_mail_program(string? value, bool plain) =>
        Assert.Equal(plain, MailAddress.IsPlain(value));

    [Fact]
    public void An_address_longer_than_any_mail_system_takes_is_refused() =>
        Assert.False(MailAddress.IsPlain(new string('a', 250) + "@b.cd"));
}
