/*
 * Pins the sentence NavigationErrorText.For returns for a page load failure: a known code gets its
 * own wording, anything else the general one, and the trimmed code follows in brackets.
 */
using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Tests.Devices;

public sealed class NavigationErrorTextTests
{
    /// <summary>
    /// The last cases hold the edges: an unknown code still keeps its code for support, surrounding
    /// spaces are dropped, and empty or null gives the sentence without brackets.
    /// </summary>
    [Theory]
    [InlineData("net::ERR_NAME_NOT_RESOLVED", "This address could not be found (net::ERR_NAME_NOT_RESOLVED)")]
    [InlineData("net::ERR_TIMED_OUT", "The site took too long to answer (net::ERR_TIMED_OUT)")]
    [InlineData("net::ERR_INTERNET_DISCONNECTED", "There is no connection to the internet (net::ERR_INTERNET_DISCONNECTED)")]
    [InlineData("net::ERR_CERT_DATE_INVALID", "The site's security certificate is not valid (net::ERR_CERT_DATE_INVALID)")]
    [InlineData("net::ERR_SSL_PROTOCOL_ERROR", "A secure connection to the site could not be made (net::ERR_SSL_PROTOCOL_ERROR)")]
    [InlineData("net::ERR_SOMETHING_NEW", "The page could not be loaded (net::ERR_SOMETHING_NEW)")]
    [InlineData(" net::ERR_EMPTY_RESPONSE ", "The connection to the site was lost (net::ERR_EMPTY_RESPONSE)")]
    [InlineData("", "The page could not be loaded")]
    [InlineData(null, "The page could not be loaded")]
    public void A_failure_is_said_in_words_a_guest_reads_with_the_code_kept(string? failure, string said) =>
        Assert.Equal(said, NavigationErrorText.For(failure));
}
