/*
 * Makes printable posters through a real content server and reads their QR codes with the app's
 * own reader, so that both sides must agree on the format. The test adds a staff account, starts
 * the server on the same database, signs in and fetches the poster page in two sizes. Each picture
 * is then cut out of the page, decoded and classified as the app would do it.
 */
using System.Net;
using System.Text.RegularExpressions;
using Quillbay.App.Qr;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Staff;
using Quillbay.Engine.Imaging;

namespace Quillbay.App.Tests.Qr;

/// <summary>The staff console's QR posters, read back by the app's own QR reader (the engine's decoder and ZXing
/// path): each code is what the poster says, and the app takes it as the page, the feature or the Wi-Fi login.</summary>
public sealed partial class ConsolePosterTests
{
    [Fact]
    public async Task Each_poster_code_reads_back_in_the_app_as_the_page_feature_or_wifi_login_it_names()
    {
        var folder = Directory.CreateTempSubdirectory("quillbay-posters-").FullName;
        var db = Path.Combine(folder, "content.db");
        // The account is written before the server opens the database. The command takes the
        // password as a line from its input, hence the newline, and reports success with 0.
        Assert.Equal(0, await StaffCommand.RunAsync(["add", "--account", "0911", "--user", "desk", "--role", "editor", "--db", db],
            new StringReader("poster password\n"), interactive: false, TextWriter.Null, TextWriter.Null));
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = DefaultLocations.FindContentRoot(),
            DatabasePath = db,
            WatchContent = false,
        });
        await server.StaffConsoleReady;
        // The cookie container carries the session from the sign-in to the poster requests; the
        // form is fetched first because its hidden token has to be posted back with the login.
        using var client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = new Uri(server.BaseAddress) };
        var signIn = await client.GetStringAsync("staff/sign-in");
        using var signedIn = await client.PostAsync("staff/sign-in", new FormUrlEncodedContent(
        [
            new("account", "0911"), new("user", "desk"), new("password", "poster password"), new(StaffConsole.AntiforgeryField, Token(signIn)),
        ]));
        // The client follows redirects, so the final address tells a successful sign-in from a
        // form shown again.
        Assert.EndsWith("/staff/0911/", signedIn.RequestMessage!.RequestUri!.AbsolutePath);

        foreach (var size in (string[])["a6", "a4"])
        {
            var page = await client.GetStringAsync($"staff/0911/posters?size={size}&code=11&code=12&code=767&ssid=Belmare-Guest&wifi=seabreeze2024");
            // The page is decoded before matching, so that characters escaped in the attributes,
            // as a Wi-Fi text may need, compare equal to what the QR code holds.
            var posters = PosterPattern().Matches(WebUtility.HtmlDecode(page));
            // Three code parameters and one network make four posters, and they come in that
            // order, which the checks on read rely on.
            Assert.Equal(4, posters.Count);
            Assert.Contains($"class=\"poster {size}\"", page);
            var read = posters.Select(m =>
            {
                var picture = TextureCodec.Decode(Convert.FromBase64String(m.Groups[1].Value));
                Assert.NotNull(picture);
                var text = QrCodeReader.Read(picture!);
                Assert.Equal(m.Groups[2].Value, text);
                return text!;
            }).ToList();

            Assert.Equal(["11", "12", "767"], read.Take(3));
            Assert.All(read.Take(3), code => Assert.Equal(QrTextKind.LinkCode, QrText.Classify(code)));
            // A Wi-Fi login is text to show, not something to open, and Describe turns it into
            // lines a guest can read.
            Assert.Equal(QrTextKind.Shown, QrText.Classify(read[3]));
            Assert.Equal("Wi-Fi network: Belmare-Guest\nPassword: seabreeze2024", QrText.Describe(read[3]));
        }
    }

    private static string Token(string page) => WebUtility.HtmlDecode(TokenPattern().Match(page).Groups[1].Value);

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();

    /// <summary>
    /// Depends on the attributes coming in the order src, alt, data-code. If the page's markup
    /// changes, nothing matches and the poster count fails.
    /// </summary>
    [GeneratedRegex("<img src=\"data:image/png;base64,([A-Za-z0-9+/=]+)\" alt=\"[^\"]*\" data-code=\"([^\"]*)\"")]
    private static partial Regex PosterPattern();
}
