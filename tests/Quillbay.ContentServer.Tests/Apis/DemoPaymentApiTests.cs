/*
 * Checks the demo venue's payment page and the tip settings script against one server that the
 * class fixture shares between the tests. The first test follows a guest's path: it posts a tip,
 * takes the address answered and opens it with the amount added.
 */
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>The demonstration payment page the demo venue's tips lead to.</summary>
public sealed class DemoPaymentApiTests(DemoServer demo) : IClassFixture<DemoServer>
{
    [Fact]
    public async Task The_tip_answer_plus_the_amount_opens_a_page_that_shows_the_amount_as_a_demonstration()
    {
        var (_, payment) = await demo.Server.PostFormAsync("images/inc/tipngo.php",
            ("tp", "12.50"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", ""));

        // The tip answer ends in "amount=", so the amount is simply appended, as in
        // pay/0911?amount=12.50.
        using var response = await demo.Server.Client.GetAsync(payment + "12.50");
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Demonstration — no money is taken", page);
        Assert.Contains(">EUR 12.50<", page);
        Assert.Contains("Hotel Belmare", page);
    }

    /// <summary>
    /// An unknown venue is a 404, a missing idid a 400. The good answer is currency, bar, highest
    /// tip.
    /// </summary>
    [Theory]
    [InlineData("images/inc/gettips.php?idid=0911", 200, "EUR|500")]
    [InlineData("images/inc/gettips.php?idid=9999", 404, null)]
    [InlineData("images/inc/gettips.php", 400, null)]
    public async Task The_tip_settings_answer_gives_the_currency_and_the_limit_the_tip_script_checks(string path, int status, string? answer)
    {
        var (got, text) = await demo.Server.GetAsync(path);

        Assert.Equal(status, got);
        if (answer != null) Assert.Equal(answer, text);
    }

    [Fact]
    public async Task The_amount_is_shown_as_text_never_as_markup()
    {
        var (status, page) = await demo.Server.GetAsync("pay/0911?amount=%3Cscript%3E");

        // A malformed amount is still answered with 200, so escaping is what keeps it from
        // becoming markup.
        Assert.Equal(200, status);
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;script&gt;", page);
    }
}
