using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Http;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.Apis;

/// <summary>The text scripts the app reads its pages from: background, buttons, text lines, colour scheme, labels
/// and chat colours. Each answer is looked up ready-made in the current snapshot.</summary>
internal static class TextApi
{
    private static readonly TextAnswer NoButton = TextAnswer.Null.WithStatus(StatusCodes.Status404NotFound);

    /// <summary>Maps the text scripts under images/inc/.</summary>
    public static IEndpointRouteBuilder MapTextApi(this IEndpointRouteBuilder app)
    {
        // The handlers are given the server's catalog and options, not the request's services: a request that asks
        // for a service has a service scope made and disposed of for it, a good part of what a text answer cost.
        var catalog = app.Singleton<ContentCatalog>();
        var options = app.Singleton<ContentServerOptions>();
        var inc = app.MapGroup("/images/inc");
        inc.MapGet("/checkc.php", (HttpRequest request) => GetBackground(request, catalog.Value));
        inc.MapGet("/gettitle.php", (HttpRequest request) => GetTitle(request, catalog.Value));
        inc.MapGet("/checkb25.php", (HttpRequest request) => GetButton(request, catalog.Value));
        inc.MapGet("/checktxt{line}.php", (string line, HttpRequest request) => GetTextLine(line, request, catalog.Value));
        inc.MapGet("/getcolors.php", (HttpRequest request) => GetColourScheme(request, catalog.Value));
        inc.MapGet("/getbtntextac.php", (HttpRequest request) => GetButtonLabels(request, catalog.Value));
        inc.MapGet("/GettingChatColors.php", (HttpRequest request) => GetChatColours(request, catalog.Value));
        inc.MapGet("/getgallery.php", (HttpRequest request) => GetGallery(request, catalog.Value));
        inc.MapGet("/gettips.php", (HttpRequest request) => GetTipSettings(request, catalog.Value, options.Value));
        inc.MapGet("/welcome.php", (HttpRequest request) => GetWelcome(request, catalog.Value));
        inc.MapGet("/videocheck.php", (HttpRequest request) => GetVideos(request, catalog.Value));
        inc.MapGet("/slotz.php", (HttpRequest request) => GetSlots(request, catalog.Value, v => v.SlotSymbols));
        inc.MapGet("/slotzbg.php", (HttpRequest request) => GetSlots(request, catalog.Value, v => v.SlotBackground));
        inc.MapGet("/slotzwinz.php", (HttpRequest request) => GetSlots(request, catalog.Value, v => v.SlotPays));
        return app;
    }

    /// <summary>gettips.php?idid=A: the venue's tip currency and the highest tip the server takes ("EUR|500"),
    /// so the tip form can check the amount as the tip script will; 404 for a venue that takes no tips.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetTipSettings(HttpRequest request, ContentCatalog catalog, ContentServerOptions options)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);
        if (venue.Payment is null)
            return Problems.NotFound($"Venue '{account}' takes no tips.");
        return TextAnswer.Of(TipSettingsAnswer.Write(venue.Definition.TipCurrency, options.TipLimit));
    }

    /// <summary>checkc.php?a=main&amp;key=K&amp;idid=A: the page's background file name ("" when it has none).</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetBackground(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("a", RequestLimits.MaxQueryValue, out var kind) is { } problem)
            return Problems.BadRequest(problem);
        if (!kind.SequenceEqual("main"))
            return Problems.BadRequest("The field 'a' must be 'main'.");
        if (FindPage(query, catalog, out var page) is { } failure)
            return failure;
        return page.Background;
    }

    /// <summary>gettitle.php?key=K&amp;idid=A: the page's title ("" when it has none).</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetTitle(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (FindPage(query, catalog, out var page) is { } failure)
            return failure;
        return page.Title;
    }

    /// <summary>checkb25.php?key=K&amp;idid=A&amp;b=N: the button in slot N, or "null". The app reads the body of
    /// an error as an answer, so an unknown venue or page is a 404 with the body "null".</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetButton(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("key", RequestLimits.MaxQueryValue, out var key) is { } noKey)
            return Problems.BadRequest(noKey);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (query.Require("b", RequestLimits.MaxQueryValue, out var number) is { } noNumber)
            return Problems.BadRequest(noNumber);
        if (!TryReadNumber(number, 999, out var slot))
            return Problems.BadRequest("The field 'b' must be a button number from 0 to 999.");
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue)
            || !venue.TryGetPage(RawQuery.Unescape(key), out var page))
            return NoButton;
        return page.Slot(slot);
    }

    /// <summary>checktxtN.php?key=K&amp;idid=A (N = 1 to 50): text line N of the page, or "null".</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetTextLine(string line, HttpRequest request, ContentCatalog catalog)
    {
        if (!TryReadNumber(line, 50, out var number) || number == 0 || line[0] == '0')
            return Problems.NotFound("Text lines are numbered 1 to 50.");
        var query = new RawQuery(request.QueryString.Value);
        if (FindPage(query, catalog, out var page) is { } failure)
            return failure;
        return page.Line(number);
    }

    /// <summary>getcolors.php?u=A: the venue's colour scheme.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetColourScheme(HttpRequest request, ContentCatalog catalog) =>
        FindVenue(request, catalog, out var venue) ?? (Results<TextAnswer, ProblemHttpResult>)venue.ColourScheme;

    /// <summary>getbtntextac.php?u=A: the venue's button labels.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetButtonLabels(HttpRequest request, ContentCatalog catalog) =>
        FindVenue(request, catalog, out var venue) ?? (Results<TextAnswer, ProblemHttpResult>)venue.ButtonLabels;

    /// <summary>GettingChatColors.php?u=A: the venue's ten chat colours, or "none".</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetChatColours(HttpRequest request, ContentCatalog catalog) =>
        FindVenue(request, catalog, out var venue) ?? (Results<TextAnswer, ProblemHttpResult>)venue.ChatColours;

    /// <summary>getgallery.php?g=CODE&amp;idid=A: the gallery's picture file names in the venue's gallery/ folder,
    /// one a line ("" for a gallery without pictures); an unknown venue or gallery is a 404.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetGallery(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("g", RequestLimits.MaxQueryValue, out var code) is { } noCode)
            return Problems.BadRequest(noCode);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);
        return venue.Galleries.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(RawQuery.Unescape(code), out var gallery)
            ? gallery
            : Problems.NotFound($"Venue '{account}' has no gallery '{code}'.");
    }

    /// <summary>videocheck.php?v=CODE&amp;idid=A: the file names of the code's videos in the venue's video/ folder,
    /// one a line ("" for a code without videos); an unknown venue or code is a 404.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetVideos(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("v", RequestLimits.MaxQueryValue, out var code) is { } noCode)
            return Problems.BadRequest(noCode);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);
        return venue.Videos.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(RawQuery.Unescape(code), out var videos)
            ? videos
            : Problems.NotFound($"Venue '{account}' has no videos '{code}'.");
    }

    /// <summary>welcome.php?idid=A: the venue's name on the first line, the start screen's greeting after it.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetWelcome(HttpRequest request, ContentCatalog catalog)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        return catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue) ? venue.Welcome : Problems.UnknownVenue(account);
    }

    /// <summary>slotz.php, slotzbg.php and slotzwinz.php, each ?idid=A: the slot machine's symbols
    /// ("picture|weight", one a line), its background's file name in slots/ ("" for none) and its pays
    /// ("picture|three|two", one a line); a venue without a slot machine is a 404.</summary>
    public static Results<TextAnswer, ProblemHttpResult> GetSlots(HttpRequest request, ContentCatalog catalog, Func<VenueAnswers, TextAnswer?> part)
    {
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);
        return part(venue) is { } answer ? answer : Problems.NotFound($"Venue '{account}' has no slot machine.");
    }

    private static ProblemHttpResult? FindVenue(HttpRequest request, ContentCatalog catalog, out VenueAnswers venue)
    {
        venue = null!;
        var query = new RawQuery(request.QueryString.Value);
        if (query.Require("u", RequestLimits.MaxQueryValue, out var account) is { } problem)
            return Problems.BadRequest(problem);
        return catalog.Current.TryGetVenue(RawQuery.Unescape(account), out venue) ? null : Problems.UnknownVenue(account);
    }

    private static ProblemHttpResult? FindPage(RawQuery query, ContentCatalog catalog, out PageAnswers page)
    {
        page = null!;
        if (query.Require("key", RequestLimits.MaxQueryValue, out var key) is { } noKey)
            return Problems.BadRequest(noKey);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);
        return venue.TryGetPage(RawQuery.Unescape(key), out page) ? null : Problems.NotFound($"Venue '{account}' has no page '{key}'.");
    }

    private static bool TryReadNumber(ReadOnlySpan<char> text, int max, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number <= max && text.Length <= 3;
}
