using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Staff;

/// <summary>The content editor's preview picture: /staff/{account}/preview/{page}.png?size=phone|window|tablet, the
/// page as the guest's app draws it now, from what the server serves. A venue the server does not serve gets the
/// reader's message about its file instead.</summary>
internal static class StaffPreview
{
    /// <summary>The longest a preview may keep its request waiting for a turn at drawing.</summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>The picture, or 404 with why there is none.</summary>
    public static async Task<IResult> Get(HttpContext http, PagePreview preview, VenueEditor editor, string page)
    {
        var member = StaffAccess.Member(http);
        if (!NameRules.IsPageKey(page))
            return Results.Problem("There is no such page.", statusCode: StatusCodes.Status404NotFound);
        using var waiting = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        waiting.CancelAfter(Wait);
        PreviewPicture drawn;
        try
        {
            drawn = await preview.DrawAsync(member.Venue, page, PagePreview.SizeOf(http.Request.Query["size"]), waiting.Token);
        }
        catch (OperationCanceledException)
        {
            return Results.Problem("The preview is busy; try again in a moment.", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        if (drawn.Png is null)
            return Results.Problem(Problem(editor, member.Venue) ?? "The server does not serve this venue at the moment.", statusCode: StatusCodes.Status404NotFound);
        http.Response.Headers["X-Preview-Milliseconds"] = drawn.Milliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return Results.Bytes(drawn.Png, "image/png");
    }

    /// <summary>The venue file's reader's first message about the file on disk, or null when the reader takes it.</summary>
    public static string? Problem(VenueEditor editor, string account)
    {
        if (editor.ReadCurrent(account) is not { } text) return "This venue has no content file on the server.";
        var problems = VenueFileReader.Check(account, text, out _);
        return problems.Count > 0 ? problems[0].Message : null;
    }
}
