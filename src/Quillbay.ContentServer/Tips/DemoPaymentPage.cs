using System.Net;

namespace Quillbay.ContentServer.Tips;

/// <summary>The server's own demonstration payment page: shows the tip amount it was given and takes no money.</summary>
internal static class DemoPaymentPage
{
    /// <summary>The longest amount text the page shows, in characters.</summary>
    public const int MaxAmountLength = 32;

    /// <summary>The page for a venue, the amount text as the app appended it and the venue's currency code (or null).</summary>
    public static string Render(string venueName, string amount, string? currency = null)
    {
        var shown = amount.Length == 0 ? "no amount given"
            : WebUtility.HtmlEncode((currency is { Length: > 0 } ? currency + " " : "")
                + (amount.Length > MaxAmountLength ? amount[..MaxAmountLength] + "…" : amount));
        var venue = WebUtility.HtmlEncode(venueName);
        return $$"""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Tip for {{venue}} (demonstration)</title>
            <style>
              body { margin: 0; font-family: sans-serif; background: #F7F3EA; color: #14324A; }
              .banner { background: #EE6C4D; color: #fff; padding: 14px 20px; font-weight: bold; text-align: center; }
              main { max-width: 480px; margin: 32px auto; padding: 0 20px; text-align: center; }
              .amount { font-size: 48px; font-weight: bold; color: #1F7A8C; margin: 16px 0; }
              .note { color: #4a5d6b; }
            </style>
            </head>
            <body>
            <div class="banner">Demonstration — no money is taken</div>
            <main>
              <h1>Thank you for your tip</h1>
              <p>{{venue}}</p>
              <div class="amount">{{shown}}</div>
              <p class="note">This page stands in for a real payment page. Nothing is charged and no card details are asked for.</p>
            </main>
            </body>
            </html>
            """;
    }
}
