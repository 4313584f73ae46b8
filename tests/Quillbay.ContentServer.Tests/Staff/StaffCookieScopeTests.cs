/*
 * Checks on which addresses the staff cookie is read and whom the console turns away. One test
 * counts runs of the cookie scheme's validation event while the same cookie goes to a guest
 * address and then to a console address. The other takes the venue addresses from the server's
 * route table and sends each one a missing, a damaged, a nonsense and another venue's cookie. Both
 * send with cookie handling switched off, so the header is exactly what the test wrote. They share
 * one server through the class fixture, so the swapped event has to be put back.
 */
using System.Net;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Where the staff cookie is read: guest answers never run the cookie handler, even when a request carries
/// a good staff cookie, while every venue address of the console, each found in the server's own route table,
/// still refuses a request without a cookie, with a forged one, or with a member of another venue.</summary>
public sealed class StaffCookieScopeTests(StaffServer staff) : IClassFixture<StaffServer>
{
    /// <summary>
    /// The 404 rows cover requests that find nothing: these must not reach the cookie handler
    /// either.
    /// </summary>
    [Theory]
    [InlineData("images/inc/checkb25.php?key=1&idid=0911&b=1", 200)]
    [InlineData("images/inc/getcolors.php?u=0911", 200)]
    [InlineData("images/0911/13/bg.jpg", 200)]
    [InlineData("images/0911/13/missing.jpg", 404)]
    [InlineData("nothing/here", 404)]
    public async Task A_guest_address_does_not_read_a_staff_cookie_sent_to_it(string address, int status)
    {
        using var member = await staff.SignedInAsync("viewer");
        var cookie = $"{StaffConsole.CookieName}={member.Cookie(StaffConsole.CookieName)}";
        var reads = 0;
        // The options monitor caches its options by scheme name, so this is the same Events object
        // the running server uses, and replacing the delegate takes effect at once.
        var events = staff.Server.Handle.Services.GetRequiredService<IOptionsMonitor<CookieAuthenticationOptions>>().Get(StaffConsole.Scheme).Events;
        var validate = events.OnValidatePrincipal;
        events.OnValidatePrincipal = context =>
        {
            // The callback runs on the server's threads, hence the interlocked increment.
            Interlocked.Increment(ref reads);
            // The earlier delegate still decides, so the console request below is validated as
            // usual.
            return validate(context);
        };
        try
        {
            using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = new Uri(staff.Server.BaseAddress) };
            using var guest = new HttpRequestMessage(HttpMethod.Get, address) { Headers = { { "Cookie", cookie } } };
            using var guestAnswer = await http.SendAsync(guest);
            Assert.Equal(status, (int)guestAnswer.StatusCode);
            Assert.Equal(0, reads);

            // The same cookie on a console address is read (and lets the member in): the counting works.
            using var console = new HttpRequestMessage(HttpMethod.Get, "staff/0911/") { Headers = { { "Cookie", cookie } } };
            using var consoleAnswer = await http.SendAsync(console);
            Assert.Equal(HttpStatusCode.OK, consoleAnswer.StatusCode);
            Assert.True(reads > 0);
        }
        finally
        {
            // The next case uses the same server; without this, the counting delegates would pile
            // up on one another.
            events.OnValidatePrincipal = validate;
        }
    }

    [Fact]
    public async Task Every_venue_address_of_the_console_refuses_no_cookie_a_forged_one_and_another_venues_member()
    {
        // Listed once, so the count and the loop work on the same set.
        var addresses = VenueAddresses().ToList();
        // The console's pages, forms, exports and event stream: all of them, not a few picked by hand.
        Assert.True(addresses.Count >= 20, $"only {addresses.Count} console addresses found");
        using var other = await staff.SignedInAsync("other", "0912");
        using var member = await staff.SignedInAsync("viewer");
        var forged = member.Cookie(StaffConsole.CookieName)!;
        // Changes just the eighth character from the end and keeps the length: an ending of
        // "A2345678" becomes "B2345678", and "x2345678" becomes "A2345678". The very last
        // character of base64 text can hold unused bits, so changing that one might leave the
        // decoded bytes the same.
        forged = forged[..^8] + (forged[^8] == 'A' ? 'B' : 'A') + forged[^7..];

        foreach (var (method, address) in addresses)
        {
            foreach (var cookie in (string?[])[null, forged, "nonsense"])
            {
                var (status, location) = await SendAsync(method, address, cookie is null ? null : $"{StaffConsole.CookieName}={cookie}");
                // A page request is led to the sign-in page with the way back in the query; other
                // methods get a bare 401.
                if (method == "GET")
                    Assert.True(status == HttpStatusCode.Redirect && location!.StartsWith("/staff/sign-in?return=", StringComparison.Ordinal), $"GET {address} with cookie '{cookie}': {status} {location}");
                else
                    Assert.True(status == HttpStatusCode.Unauthorized, $"POST {address} with cookie '{cookie}': {status}");
            }
            // This cookie is good but belongs to venue 0912, so the answer is 403 instead of a new
            // sign-in.
            var (otherStatus, _) = await SendAsync(method, address, $"{StaffConsole.CookieName}={other.Cookie(StaffConsole.CookieName)}");
            Assert.True(otherStatus == HttpStatusCode.Forbidden, $"{method} {address} by a member of 0912: {otherStatus}");
        }
    }

    // Each venue address of the console (/staff/{account}/...) with each of its methods, its parameters filled in
    // with values that would be served.
    private IEnumerable<(string Method, string Address)> VenueAddresses()
    {
        var endpoints = staff.Server.Handle.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>();
        foreach (var endpoint in endpoints)
        {
            var pattern = endpoint.RoutePattern;
            if (pattern.RawText is not { } text || !text.StartsWith("/staff/{account}", StringComparison.Ordinal))
                continue;
            // Rebuilds the path segment by segment, so "/staff/{account}/inbox/{id}/reply" gives
            // "staff/0911/inbox/1/reply". A parameter without a case of its own becomes "1"; a new
            // route whose parameter needs another value to be served needs a case here.
            var address = string.Join('/', pattern.PathSegments.Select(segment => string.Concat(segment.Parts.Select(part => part switch
            {
                RoutePatternLiteralPart literal => literal.Content,
                RoutePatternParameterPart { Name: "account" } => "0911",
                RoutePatternParameterPart { Name: "table" } => "presses",
                RoutePatternParameterPart { Name: "section" } => "chat",
                RoutePatternParameterPart => "1",
                RoutePatternSeparatorPart separator => separator.Content,
                _ => throw new InvalidOperationException($"unexpected part in {text}"),
            }))));
            // An endpoint without method metadata is tried as GET. The parsed segments do not keep
            // a closing slash, so it is added back from the raw text: "/staff/{account}/" gives
            // "staff/0911/".
            foreach (var method in endpoint.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["GET"])
                yield return (method, address + (text.EndsWith('/') ? "/" : ""));
        }
    }

    private async Task<(HttpStatusCode Status, string? Location)> SendAsync(string method, string address, string? cookie)
    {
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = new Uri(staff.Server.BaseAddress) };
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        if (cookie is not null) request.Headers.Add("Cookie", cookie);
        // The form carries no antiforgery token, so the expected 401 or 403 has to come about
        // without one.
        if (method == "POST") request.Content = new FormUrlEncodedContent([KeyValuePair.Create("text", "hello")]);
        // Returns once the headers are in, so an answer with an endless body, such as the event
        // stream, would still give its status instead of hanging.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return (response.StatusCode, response.Headers.Location?.OriginalString);
    }
}
