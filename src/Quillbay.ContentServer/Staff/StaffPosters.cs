using QRCoder;
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Staff;

/// <summary>A poster: what it says and the QR code's text.</summary>
/// <param name="Title">The poster's heading.</param>
/// <param name="Caption">A line under the code.</param>
/// <param name="Code">The code's text, as the app's QR reader reads it (a page key, a feature's link code, a Wi-Fi login).</param>
/// <param name="Png">The code as a PNG.</param>
public sealed record Poster(string Title, string Caption, string Code, byte[] Png);

/// <summary>
/// Printable QR posters (QRCoder 1.8.1): room cards (A6) and posters (A4) for chosen pages and features, and the
/// Wi-Fi login. The app's QR reader opens a page key or a feature's code as a button press would, and puts a Wi-Fi
/// login into words.
/// </summary>
internal static class StaffPosters
{
    /// <summary>The features a poster can open.</summary>
    public static readonly (string Code, string Name)[] Features =
    [
        (Protocol.LinkCodes.ChatBot, "Ask our concierge"), (Protocol.LinkCodes.TipForm, "Thank the team"),
        (Protocol.LinkCodes.PostCards, "Send a post card"), (Protocol.LinkCodes.ChatWindow, "Chat with the front desk"),
    ];

    /// <summary>/staff/{account}/posters?size=a4|a6&amp;code=K&amp;code=...&amp;ssid=S&amp;wifi=P.</summary>
    public static IResult Get(HttpContext http, ContentCatalog catalog)
    {
        var member = StaffAccess.Member(http);
        var query = http.Request.Query;
        var size = query["size"].ToString() == "a4" ? "a4" : "a6";
        catalog.Current.TryGetVenue(member.Venue, out var venue);
        var pages = venue?.Definition.Pages.Select(p => (p.Key, p.Title.Length > 0 ? p.Title : "Page " + p.Key)).ToList() ?? [];
        var choices = pages.Select(p => (Code: p.Key, Name: p.Item2)).Concat(Features).ToList();
        var chosen = query["code"].OfType<string>().Distinct().Take(20).ToList();
        var posters = new List<Poster>();
        foreach (var code in chosen)
            if (choices.FirstOrDefault(c => c.Code == code) is { Code: not null } choice)
                posters.Add(Make(choice.Name, "Scan with the app's QR reader", code));
        var ssid = query["ssid"].ToString().Trim();
        if (ssid.Length is > 0 and <= 32)
        {
            var wifi = new PayloadGenerator.WiFi(ssid, query["wifi"].ToString(), PayloadGenerator.WiFi.Authentication.WPA).ToString();
            posters.Add(Make("Wi-Fi", $"Network {ssid}: scan to see the login", wifi));
        }
        return StaffPages.Render<Pages.PostersPage>(http, "posters", new Dictionary<string, object?>
        {
            ["Choices"] = choices,
            ["Chosen"] = chosen,
            ["Size"] = size,
            ["Ssid"] = ssid,
            ["Posters"] = posters,
        });
    }

    /// <summary>A poster with its code drawn at a size that prints sharp on A4 and A6.</summary>
    public static Poster Make(string title, string caption, string code) =>
        new(title, caption, code, PngByteQRCodeHelper.GetQRCode(code, QRCodeGenerator.ECCLevel.Q, 12));
}
