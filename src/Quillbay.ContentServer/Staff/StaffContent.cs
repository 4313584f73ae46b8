/*
 * Serves the console's pages and posts for editing a venue's content file, uploading its pictures
 * and going back to an earlier version. Handlers take the venue from StaffAccess.Member(http) and
 * leave reading and writing the file to VenueEditor. The shown pages carry a hash of the file they
 * were made from; a save or roll-back posts it back as base, and the SaveOutcome decides the
 * answer: audit and redirect when saved, 409 when stale, 422 when refused. Show renders the
 * editing page both for plain visits and for failed posts, and ShowVersion does the same for a
 * kept version.
 */
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Staff;

/// <summary>The content editor's addresses: a part of the venue file as a form, its save, the kept versions, a
/// version's difference from the file in use, and a roll-back to it.</summary>
internal static class StaffContent
{
    /// <summary>
    /// Lower case with the dot, because Pictures compares them with a lower-cased
    /// Path.GetExtension; an entry in capitals would match no file.
    /// </summary>
    private static readonly string[] PictureTypes = [".png", ".jpg", ".jpeg"];

    /// <summary>/staff/{account}/content: the list of parts and pages.</summary>
    public static Task<IResult> Index(HttpContext http, VenueEditor editor, StaffStore store) => Show(http, editor, store, "pages");

    /// <summary>/staff/{account}/content/{section}.</summary>
    public static Task<IResult> Section(HttpContext http, VenueEditor editor, StaffStore store, string section) => Show(http, editor, store, section);

    /// <summary>/staff/{account}/content/page/{key}.</summary>
    public static Task<IResult> Page(HttpContext http, VenueEditor editor, StaffStore store, string key) => Show(http, editor, store, "page/" + key);

    /// <summary>A save of one part: form fields section, base (the file version the form was made from) and the part's fields.</summary>
    public static async Task<IResult> Save(HttpContext http, VenueEditor editor, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        var key = form["section"].ToString();
        var baseHash = form["base"].ToString();
        // The file is read once here. This text serves to check the part, to title the audit line
        // and, after a refusal, to rebuild the form.
        if (editor.ReadCurrent(member.Venue) is not { } current)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "This venue has no content file on the server.");
        if (EditorSections.Build(key, VenueDocument.Parse(current)) is not { } section)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "There is no such part of the venue file.");

        // baseHash lets the editor tell whether the file has changed since the form was made. If
        // the part can't be built from the document passed in, the section built above is applied
        // instead.
        var outcome = await editor.SaveAsync(member.Venue, member.User, baseHash, document =>
            // The part is built again from the file on disk, so the fields read are those the file has now.
            EditorSections.Apply(EditorSections.Build(key, document) ?? section, document, form));
        if (outcome.Saved)
        {
            // The preview is requested before the redirect, for the same page and size that the
            // page shown next will ask for.
            http.RequestServices.GetRequiredService<PagePreview>().DrawAhead(member.Venue, PreviewPageOf(key), PagePreview.SizeOf(form["size"]));
            await store.AuditAsync(member.Venue, member.User, "save", $"{section.Title} (version {outcome.Version})", From(http));
            return Results.Redirect($"{Link(member, key)}?saved={outcome.Version}{SizeQuery(form["size"])}");
        }
        // No base hash or typed document is passed on, so the form shows the file as it is now and
        // carries its hash. The next save is then made against that newer content.
        if (outcome.Stale is not null)
            return await Show(http, editor, store, key, outcome, StatusCodes.Status409Conflict);

        // Refused: the form again with what was typed, and the reader's message at its field.
        var typed = VenueDocument.Parse(current);
        // Applies the posted fields to a copy in memory only, so that the member's input comes
        // back in the form; nothing is written here.
        try
        {
            EditorSections.Apply(section, typed, form);
        }
        catch (ArgumentException)
        {
            // Apply may have changed some fields before it threw, so the half-changed copy is
            // dropped and the form shows the file's own values.
            typed = VenueDocument.Parse(current);
        }
        // Passes the posted base hash, not one of the current file: the form still holds edits
        // made from that version, and a retry must be checked against it.
        return await Show(http, editor, store, key, outcome, StatusCodes.Status422UnprocessableEntity, typed, baseHash);
    }

    /// <summary>The folder pictures uploaded on a part's page go to: the page's folder, chat/ for the logo, gallery/
    /// for the galleries, the venue's own for the colour scheme's.</summary>
    public static string? UploadFolder(string section) => section switch
    {
        "general" => "chat",
        "galleries" => "gallery",
        "colours" => "",
        _ when section.StartsWith("page/", StringComparison.Ordinal) => section[5..],
        _ => null,
    };

    /// <summary>A picture upload: form fields section and file (multipart).</summary>
    public static async Task<IResult> Upload(HttpContext http, VenueEditor editor, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        var key = form["section"].ToString();
        // The folder derives from the posted key, so a non-empty one must pass the file name rule
        // before it is used in a path. For example, "page/3" gives folder "3", "colours" gives ""
        // and skips the rule, and a key without an upload folder ends in 404.
        if (editor.ReadCurrent(member.Venue) is not { } current || EditorSections.Build(key, VenueDocument.Parse(current)) is null
            || UploadFolder(key) is not { } folder || (folder.Length > 0 && !Venues.NameRules.IsFileName(folder)))
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "There is no such part of the venue file.");
        var file = form.Files.GetFile("file");
        string? problem;
        string? name = null;
        if (file is null)
            problem = "Choose a picture to upload.";
        else if (file.Length > PictureUpload.MaxBytes)
            problem = $"The file is larger than {PictureUpload.MaxBytes / (1024 * 1024)} MB.";
        else
        {
            // Reached only after the length check, so at most MaxBytes are copied into memory.
            using var memory = new MemoryStream();
            await file.CopyToAsync(memory);
            var bytes = memory.ToArray();
            (name, problem) = PictureUpload.Check(file.FileName, bytes);
            // The name that Check returns is the one stored, audited and shown. When it is null,
            // problem holds the reason, which the refusal below relies on.
            if (name is not null)
            {
                await editor.StorePictureAsync(member.Venue, folder, name, bytes);
                await store.AuditAsync(member.Venue, member.User, "upload", $"{(folder.Length == 0 ? "" : folder + "/")}{name} ({bytes.Length} bytes)", From(http));
                return Results.Redirect($"{Link(member, key)}?uploaded={Uri.EscapeDataString(name)}");
            }
        }
        // Refused uploads are audited too; a missing file, one too large and one that fails the
        // check all arrive here.
        await store.AuditAsync(member.Venue, member.User, "upload refused", problem!, From(http));
        return await Show(http, editor, store, key, new SaveOutcome(null, "Not uploaded: " + problem, null, null), StatusCodes.Status422UnprocessableEntity);
    }

    /// <summary>/staff/{account}/versions: the kept versions.</summary>
    public static async Task<IResult> Versions(HttpContext http, VenueEditor editor, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        // Runs before the list is read, so a version recorded now is already in it. Without a
        // content file this step is skipped and the kept versions are still listed.
        if (editor.ReadCurrent(member.Venue) is { } current) await editor.RecordCurrentAsync(member.Venue, current);
        return StaffPages.Render<Pages.VersionsPage>(http, "versions", new Dictionary<string, object?>
        {
            ["Versions"] = await store.ListVersionsAsync(member.Venue),
        });
    }

    /// <summary>/staff/{account}/versions/{number}: what rolling back to it would change.</summary>
    public static async Task<IResult> Version(HttpContext http, VenueEditor editor, StaffStore store, int number) =>
        await ShowVersion(http, editor, store, number, null, StatusCodes.Status200OK);

    /// <summary>A roll-back to a kept version: form field base, the version of the file the difference was shown against.</summary>
    public static async Task<IResult> RollBack(HttpContext http, VenueEditor editor, StaffStore store, int number)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        // The pattern fails both when the version is not found and when it has no Yaml text, so
        // both answer 404.
        if (await store.FindVersionAsync(member.Venue, number) is not { Yaml: { } yaml })
            return StaffPages.Refuse(StatusCodes.Status404NotFound, $"Version {number} is not kept.");
        var outcome = await editor.RollBackAsync(member.Venue, member.User, form["base"].ToString(), yaml);
        if (!outcome.Saved)
            return await ShowVersion(http, editor, store, number, outcome, outcome.Stale is null ? StatusCodes.Status422UnprocessableEntity : StatusCodes.Status409Conflict);
        await store.AuditAsync(member.Venue, member.User, "roll-back", $"to version {number} (saved as version {outcome.Version})", From(http));
        return Results.Redirect($"{Pages.PageLinks.Venue(member.Venue)}versions?rolledBack={number}");
    }

    /// <summary>
    /// Shared by the version page and by a roll-back that failed, which passes its outcome and a
    /// 409 or 422 status.
    /// </summary>
    private static async Task<IResult> ShowVersion(HttpContext http, VenueEditor editor, StaffStore store, int number, SaveOutcome? outcome, int status)
    {
        var member = StaffAccess.Member(http);
        if (await store.FindVersionAsync(member.Venue, number) is not { Yaml: { } yaml } version)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, $"Version {number} is not kept.");
        // Unlike Show, a missing content file is not refused: it counts as empty text, and the
        // kept version is compared with that.
        var current = editor.ReadCurrent(member.Venue) ?? "";
        // Diff and Base come from the same text, so the base a roll-back posts names exactly the
        // file the member saw compared.
        return StaffPages.Render<Pages.VersionPage>(http, "versions", new Dictionary<string, object?>
        {
            ["Version"] = version,
            ["Diff"] = LineDiff.Compare(current, yaml),
            ["Base"] = VenueDocument.HashOf(current),
            ["Outcome"] = outcome,
        }, status);
    }

    /// <summary>
    /// typed replaces the file's content in the fields, and baseHash replaces the current file's
    /// hash; Save passes both after a refusal. Left null, both follow the file in use.
    /// </summary>
    private static async Task<IResult> Show(HttpContext http, VenueEditor editor, StaffStore store, string key,
        SaveOutcome? outcome = null, int status = StatusCodes.Status200OK, VenueDocument? typed = null, string? baseHash = null)
    {
        var member = StaffAccess.Member(http);
        if (editor.ReadCurrent(member.Venue) is not { } current)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "This venue has no content file on the server.");
        // Records the text read from disk, not the typed document, so refused input never enters
        // the versions.
        await editor.RecordCurrentAsync(member.Venue, current);
        var document = typed ?? VenueDocument.Parse(current);
        if (EditorSections.Build(key, document) is not { } section)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "There is no such part of the venue file.");
        var folder = editor.VenueFolder(member.Venue);
        var served = http.RequestServices.GetRequiredService<ContentCatalog>().Current.TryGetVenue(member.Venue, out _);
        // Empty query values become null, so the page gets either a real value or none. A keyword
        // over 100 characters is dropped, not shortened.
        return StaffPages.Render<Pages.ContentPage>(http, "content", new Dictionary<string, object?>
        {
            ["Section"] = section,
            ["Base"] = baseHash ?? VenueDocument.HashOf(current),
            ["PageList"] = EditorSections.Pages(document),
            ["Links"] = EditorSections.LinkChoices(document, folder),
            ["Pictures"] = Pictures(folder, section),
            ["Outcome"] = outcome,
            ["Saved"] = http.Request.Query["saved"].ToString() is { Length: > 0 } saved ? saved : null,
            ["Served"] = served,
            ["PreviewProblem"] = StaffPreview.Problem(editor, member.Venue),
            ["PreviewPage"] = PreviewPageOf(key),
            ["PreviewSize"] = PagePreview.SizeOf(http.Request.Query["size"]),
            ["Uploaded"] = http.Request.Query["uploaded"].ToString() is { Length: > 0 } uploaded ? uploaded : null,
            ["UploadFolder"] = UploadFolder(key),
            ["NewKeyword"] = http.Request.Query["keyword"].ToString() is { Length: > 0 and <= 100 } keyword ? keyword : null,
        }, status);
    }

    // The picture files of each folder the part's picture fields name.
    private static IReadOnlyDictionary<string, IReadOnlyList<string>> Pictures(string? venueFolder, EditorSection section)
    {
        // Keyed by the folder name as the fields give it, with "" for the venue's own folder.
        var pictures = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (venueFolder is null) return pictures;
        // A null folder is turned into "" before Distinct, so fields with null and with "" share
        // one entry.
        foreach (var folder in section.Groups.SelectMany(g => g.Fields).Where(f => f.Kind == FieldKind.Picture).Select(f => f.Folder ?? "").Distinct())
        {
            var path = folder.Length == 0 ? venueFolder : Path.Combine(venueFolder, folder);
            // The empty name stands for the venue's own folder, so "x.png" is put through the name
            // rule in its place. A folder that doesn't exist or breaks the rule still gets an
            // entry, with an empty list. Extensions are compared in lower case, so "A.JPG" is
            // listed.
            pictures[folder] = Directory.Exists(path) && Venues.NameRules.IsFileName(folder.Length == 0 ? "x.png" : folder)
                ? Directory.EnumerateFiles(path).Select(Path.GetFileName).OfType<string>()
                    .Where(n => PictureTypes.Contains(Path.GetExtension(n).ToLowerInvariant())).Order(StringComparer.Ordinal).ToList()
                : [];
        }
        return pictures;
    }

    // The page a part's preview shows: the page being edited, else the home page.
    private static string PreviewPageOf(string section) => section.StartsWith("page/", StringComparison.Ordinal) ? section[5..] : "1";

    // The preview's size, carried from the form through the save to the page shown after it.
    private static string SizeQuery(string? size) =>
        PagePreview.Sizes.Any(s => s.Key == size) ? "&size=" + size : "";

    /// <summary>
    /// The key doubles as the path: "general" leads to the section address, and "page/3" to the
    /// page address with key 3.
    /// </summary>
    private static string Link(StaffIdentity member, string key) => Pages.PageLinks.Venue(member.Venue) + "content/" + key;

    /// <summary>
    /// The caller's address for the audit entries, or "" when the connection has none.
    /// </summary>
    private static string From(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
