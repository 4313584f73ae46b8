using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Chat;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tips;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.Apis;

/// <summary>The scripts that receive what guests do and send: press logs, the tip form, the chat bot and the logo
/// script. A record is committed before its request is answered.</summary>
internal static class GuestPostsApi
{
    /// <summary>The chat bot's request for its greeting, sent as the question field.</summary>
    public const string GreetingRequest = "greetings_info";

    private static readonly TextAnswer NoMatch = TextAnswer.Of(ChatAnswer.NoMatch);

    // The tip form's fields in the app's order, with the longest value each may hold.
    private static readonly (string, int)[] TipFields =
        [("tp", 32), ("id", RequestLimits.MaxQueryValue), ("des", 500), ("kn", 100), ("em", 254), ("cmt", 2000)];

    private static readonly (string, int)[] ChatFields = [("a", 500), ("loc", RequestLimits.MaxQueryValue)];

    /// <summary>Maps nubaa.php, GettingLogo.php and tipngo.php under images/inc/, and bot/botApp.php.</summary>
    public static IEndpointRouteBuilder MapGuestPostsApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/images/inc/nubaa.php", GetPressLog);
        app.MapPost("/images/inc/GettingLogo.php", PostLogo);
        app.MapPost("/images/inc/tipngo.php", PostTip);
        app.MapPost("/bot/botApp.php", PostChatBot);
        return app;
    }

    /// <summary>nubaa.php?key=K&amp;idid=A&amp;nb=n&amp;c=C&amp;go=LINK: stores the press and answers the venue's
    /// running count of presses. Everything after "&amp;go=" is the link.</summary>
    public static async Task<Results<TextAnswer, ProblemHttpResult>> GetPressLog(HttpRequest request, ContentCatalog catalog, GuestStore store)
    {
        var query = new RawQuery(request.QueryString.Value, tailName: "go");
        if (query.Require("key", RequestLimits.MaxQueryValue, out var key) is { } noKey)
            return Problems.BadRequest(noKey);
        if (query.Require("idid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        if (query.Require("nb", RequestLimits.MaxQueryValue, out _) is { } noKind)
            return Problems.BadRequest(noKind);
        if (query.Require("c", RequestLimits.MaxQueryValue, out _) is { } noCounter)
            return Problems.BadRequest(noCounter);
        if (query.Require("go", RequestLimits.MaxLink, out var link) is { } noLink)
            return Problems.BadRequest(noLink);
        if (!catalog.Current.TryGetVenue(RawQuery.Unescape(account), out var venue))
            return Problems.UnknownVenue(account);

        var press = new PressRecord(venue.Definition.Account, RawQuery.Unescape(key).ToString(), RawQuery.Unescape(link).ToString(), DateTime.UtcNow);
        try
        {
            var count = await store.StorePressAsync(press);
            return TextAnswer.Of(count.ToString(CultureInfo.InvariantCulture));
        }
        catch (StoreUnavailableException)
        {
            return Problems.Unavailable("The press could not be recorded.");
        }
    }

    /// <summary>GettingLogo.php, form field hotelid: the logo's path below images/ChatBot/logos/, or "none".</summary>
    public static async Task<Results<TextAnswer, ProblemHttpResult>> PostLogo(HttpRequest request, ContentCatalog catalog)
    {
        var (form, problem) = await FormFields.ReadAsync(request);
        if (form is null)
            return Problems.BadRequest(problem!);
        if (FormFields.Require(form, "hotelid", RequestLimits.MaxQueryValue, out var account) is { } noAccount)
            return Problems.BadRequest(noAccount);
        return catalog.Current.TryGetVenue(account, out var venue) ? venue.Logo : Problems.UnknownVenue(account);
    }

    /// <summary>tipngo.php, form fields tp, id, des, kn, em, cmt: checks and stores the tip, then answers the venue's
    /// payment page address without the amount (the app appends it).</summary>
    public static async Task<Results<TextAnswer, ProblemHttpResult>> PostTip(
        HttpRequest request, ContentCatalog catalog, GuestStore store, ContentServerOptions options)
    {
        var (form, problem) = await FormFields.ReadAsync(request);
        if (form is null)
            return Problems.BadRequest(problem!);
        if (FormFields.Require(form, TipFields, out var fields) is { } missing)
            return Problems.BadRequest(missing);
        var (amountText, account, description, keeper, email, comments) = (fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        if (!catalog.Current.TryGetVenue(account, out var venue))
            return Problems.UnknownVenue(account);
        if (venue.Payment is not { } payment)
            return Problems.NotFound($"Venue '{account}' takes no tips.");
        switch (TipRules.CheckAmount(amountText, options.TipLimit, out _))
        {
            case TipAmountProblem.NotANumber:
                return Problems.BadRequest($"The amount 'tp' must be a number such as 5 or 12.50, not '{amountText}'.");
            case TipAmountProblem.NotAboveZero:
                return Problems.BadRequest("The amount 'tp' must be more than 0.");
            case TipAmountProblem.OverLimit:
                return Problems.BadRequest($"The amount 'tp' must be at most {TipRules.Format(options.TipLimit)}.");
        }
        if (!TipRules.IsEmailAddress(email))
            return Problems.BadRequest("The e-mail address 'em' must look like name@example.com.");

        try
        {
            await store.StoreTipAsync(new TipRecord(venue.Definition.Account, amountText.Trim(), description, keeper, email, comments, DateTime.UtcNow));
        }
        catch (StoreUnavailableException)
        {
            return Problems.Unavailable("The tip could not be stored; nothing was kept. Please try again.");
        }
        return payment;
    }

    /// <summary>bot/botApp.php, form fields a (the question, or "greetings_info") and loc (the account id): the
    /// greeting, the answer record of the best keyword match, or text without '|' when nothing matches. The question
    /// is stored first, with the keyword that answered it or as unanswered, within the bounds of
    /// <see cref="QuestionLimiter"/> (a repeat is counted on its row); when it is not stored the guest still gets the
    /// reply.</summary>
    public static async Task<Results<TextAnswer, ProblemHttpResult>> PostChatBot(
        HttpRequest request, ContentCatalog catalog, GuestStore store, QuestionLimiter limiter, ILogger<GuestStore> logger)
    {
        var (form, problem) = await FormFields.ReadAsync(request);
        if (form is null)
            return Problems.BadRequest(problem!);
        if (FormFields.Require(form, ChatFields, out var fields) is { } missing)
            return Problems.BadRequest(missing);
        var (question, account) = (fields[0], fields[1]);
        if (!catalog.Current.TryGetVenue(account, out var venue))
            return Problems.UnknownVenue(account);
        if (question == GreetingRequest)
            return venue.Greeting is { } greeting ? greeting : Problems.NotFound($"Venue '{account}' has no chat greeting.");
        var answer = venue.ChatMatcher.FindAnswer(question);
        var keyword = venue.ChatMatcher.MatchedKeyword(question, answer);
        var reply = answer >= 0 ? venue.ChatAnswers[answer] : NoMatch;
        var now = DateTime.UtcNow;
        var kept = QuestionRecord.Normalise(question);
        // Past its bound a question is answered but not kept (see QuestionLimiter).
        if (kept.Length == 0 || !limiter.TryTake(venue.Definition.Account, request.HttpContext.Connection.RemoteIpAddress, now, answered: answer >= 0))
            return reply;
        try
        {
            await store.StoreQuestionAsync(new QuestionRecord(venue.Definition.Account, kept, now, answer >= 0 ? keyword ?? "" : null));
        }
        catch (StoreUnavailableException)
        {
            logger.LogWarning("A chat question of venue {Venue} could not be stored.", venue.Definition.Account);
        }
        return reply;
    }
}
