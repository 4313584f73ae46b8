/*
 * Sends faulty requests to one demo server, shared by the tests of the class, and checks how each
 * is refused. Queries and ordinary forms go through HttpClient and end in AssertProblem, which
 * examines the problem document. Bodies that HttpClient would not produce are written out as raw
 * HTTP text, and their answers are searched as text. Most cases are rows of a table that pair a
 * request with a fragment of the expected message.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>Malformed queries, missing and over-long fields, and over-long bodies: a 400 that says what is wrong,
/// and never exception text.</summary>
public sealed class BadInputTests(DemoServer demo) : IClassFixture<DemoServer>
{
    /// <summary>
    /// One character over the limit of 64, so the rows that use it fail at the boundary itself.
    /// </summary>
    private static readonly string Long = new('k', 65);

    /// <summary>
    /// Each row breaks a single rule and is otherwise complete, so the message can be tied to that
    /// fault. A bare "b" and a missing "b" are told apart: the first has no value, the second is
    /// lacking.
    /// </summary>
    public static TheoryData<string, string> Queries => new()
    {
        { "images/inc/checkb25.php?key=1&idid=0911", "lacks the field 'b'" },
        { "images/inc/checkb25.php?key=1&key=2&idid=0911&b=1", "'key' appears more than once" },
        { "images/inc/checkb25.php?key=1&idid=0911&b=two", "button number" },
        { "images/inc/checkb25.php?key=1&idid=0911&b", "'b' has no value" },
        { $"images/inc/checkb25.php?key={Long}&idid=0911&b=1", "'key' is longer than 64" },
        { "images/inc/checkc.php?a=form&key=1&idid=0911", "'a' must be 'main'" },
        { "images/inc/checktxt1.php?idid=0911", "lacks the field 'key'" },
        { "images/inc/getcolors.php", "lacks the field 'u'" },
        { "images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0", "lacks the field 'go'" },
        { $"images/inc/nubaa.php?key=1&idid=0911&nb=n&c={Long}&go=1", "'c' is longer than 64" },
        { $"images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go={new string('x', 2049)}", "'go' is longer than 2048" },
    };

    /// <summary>
    /// Over-long values are one past their limit: 2001 against 2000, 501 against 500. The last row
    /// also lacks 'a' and 'loc', yet the answer must name the number of fields, so that check has
    /// to come first.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> Forms => new()
    {
        { "images/inc/tipngo.php", [("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("cmt", "")], "lacks the field 'em'" },
        { "images/inc/tipngo.php", [("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "a@b.cd"), ("cmt", new string('c', 2001))], "'cmt' is longer than 2000" },
        { "images/inc/tipngo.php", [("tp", "5"), ("tp", "6"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "a@b.cd"), ("cmt", "")], "'tp' appears more than once" },
        { "bot/botApp.php", [("a", "spa")], "lacks the field 'loc'" },
        { "bot/botApp.php", [("a", new string('q', 501)), ("loc", "0911")], "'a' is longer than 500" },
        { "images/inc/GettingLogo.php", [], "lacks the field 'hotelid'" },
        { "bot/botApp.php", Enumerable.Range(0, 20).Select(i => ($"f{i}", "x")).ToArray(), "more than 16 fields" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task Malformed_queries_are_400_with_a_clear_message(string address, string says)
    {
        using var response = await demo.Server.Client.GetAsync(address);

        await AssertProblem(response, says);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task Missing_repeated_and_over_long_form_fields_are_400_with_a_clear_message(string address, (string, string)[] fields, string says)
    {
        // The pairs are passed as a sequence and not as a dictionary, which is what lets 'tp' be
        // sent twice.
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
        using var response = await demo.Server.Client.PostAsync(address, content);

        await AssertProblem(response, says);
    }

    [Theory]
    [InlineData("images/inc/tipngo.php")]
    [InlineData("bot/botApp.php")]
    public async Task Bodies_over_the_limit_and_bodies_that_are_no_form_are_400(string address)
    {
        // The encoded body is 20,011 bytes. Its 'a' is also far over the 500 characters botApp.php
        // allows, so the expected message shows that the size of the body is judged before its
        // fields.
        using var huge = new FormUrlEncodedContent([KeyValuePair.Create("a", new string('x', 20_000)), KeyValuePair.Create("loc", "0911")]);
        using var tooLong = await demo.Server.Client.PostAsync(address, huge);
        // The field names are those of a chat form, but the content type is JSON, and that alone
        // must lead to the refusal.
        using var json = await demo.Server.Client.PostAsJsonAsync(address, new { a = "spa", loc = "0911" });

        await AssertProblem(tooLong, "longer than 16384 bytes");
        await AssertProblem(json, "must be a form post");
    }

    // Bodies that break the form reader or the transfer coding: the client's fault, so a 400 that says so.
    public static TheoryData<string, string, string> BrokenBodies => new()
    {
        { "a truncated multipart body", "Content-Type: multipart/form-data; boundary=XyZ",
            "--XyZ\r\nContent-Disposition: form-data; name=\"tp\"\r\n\r\n5\r\n--X" },
        { "a form in utf-7", "Content-Type: application/x-www-form-urlencoded; charset=utf-7",
            "tp=5&id=0911&des=&kn=&em=a%40b.cd&cmt=+AGE-" },
        { "a form in an unknown charset", "Content-Type: application/x-www-form-urlencoded; charset=klingon", "tp=5" },
        { "a chunk size past any number", "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked",
            "FFFFFFFFFFFFFFFFFFFF\r\ntp=5\r\n0\r\n\r\n" },
        { "a chunk size that is no number", "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked", "zz\r\ntp=5\r\n0\r\n\r\n" },
        { "a multipart body without boundary", "Content-Type: multipart/form-data", "tp=5" },
    };

    /// <summary>
    /// The first chunked row gives its size as 20 hex digits, which is 80 bits and overflows a
    /// 64-bit number; the multipart row breaks off inside its closing boundary.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task Broken_bodies_are_400_problems(string what, string headers, string body)
    {
        var uri = new Uri(demo.Server.BaseAddress);
        // A chunked body carries its own sizes and must not have a Content-Length as well. The
        // others need one, or the server could not tell where the body ends. The bodies are plain
        // ASCII, so characters equal bytes: "tp=5" gives 4.
        if (!headers.Contains("chunked"))
            headers += $"\r\nContent-Length: {body.Length}";
        var (status, answer) = await RawHttp.SendAsync(demo.Server.BaseAddress,
            $"POST /images/inc/tipngo.php HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n{headers}\r\n\r\n{body}");

        Assert.True(status == 400, $"{what}: {status} {answer}");
        // This looks for the exact text, so a space after the colon in the JSON would fail the
        // test.
        Assert.Contains("\"status\":400", answer);
        Assert.DoesNotContain("Exception", answer);
    }

    private static async Task AssertProblem(HttpResponseMessage response, string says)
    {
        var body = await response.Content.ReadAsStringAsync();
        // Assert.True is used for its message: a wrong status then shows the body the server sent.
        Assert.True(400 == (int)response.StatusCode, $"{(int)response.StatusCode}: {body}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        // A missing "detail" makes GetProperty throw, which fails the test too.
        var detail = JsonDocument.Parse(body).RootElement.GetProperty("detail").GetString();
        Assert.Contains(says, detail);
        Assert.DoesNotContain("Exception", body);
        // Lines of a .NET stack trace start with three spaces and "at", so this finds a trace even
        // where the word "Exception" is absent.
        Assert.DoesNotContain("   at ", body);
    }
}
