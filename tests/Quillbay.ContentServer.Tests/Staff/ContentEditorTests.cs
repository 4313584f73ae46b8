/*
 * Drives the content editor over HTTP as signed-in members and checks the result in the venue
 * file, the stored versions, the audit and the answers guests get. A save follows one path: fetch
 * the section's form, take its base value with Base, and post it back with the changed fields. The
 * base ties a save to the file as it was when the form was opened, so it must come from a page
 * fetched after the last change. Each test but the last starts a server of its own, so their saves
 * do not meet; the last works on a store alone.
 */
using System.Net;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The content editor: saves through the venue file reader, atomically, kept as versions; refusals at the
/// field; a stale save refused with the other change shown; roll-back after a difference.</summary>
public sealed class ContentEditorTests
{
    /// <summary>
    /// Start of the field names for the first button on page 1; a test adds the value's own name,
    /// as in f:pages/1/buttons/1/label.
    /// </summary>
    private const string HomeButton = "f:pages/1/buttons/1/";

    [Fact]
    public async Task A_saved_button_label_and_link_are_in_the_file_and_the_next_button_answer()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        var form = await editor.GetAsync("staff/0911/content/page/1");
        Assert.Equal(HttpStatusCode.OK, form.Status);
        Assert.Contains("value=\"Rooms &amp; Suites\"", form.Body);

        // Only label and link are posted. The picture is left out and must keep its value, which
        // the file comparison below confirms.
        var saved = await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", Base(form.Body)), (HomeButton + "label", "Our Rooms"), (HomeButton + "link", "11")]);
        Assert.Equal(HttpStatusCode.Redirect, saved.Status);
        Assert.StartsWith("/staff/0911/content/page/1?saved=", saved.Location);

        var text = File.ReadAllText(staff.VenueFile);
        // Only the two values changed: the rest of the file, its comments included, is as it was.
        var before = File.ReadAllText(Path.Combine(RepositoryPaths.Content, "venues", "0911", "venue.yaml"));
        // The expected text is the repository's file with one line replaced, so a save that
        // reordered, reformatted or dropped anything else would fail.
        Assert.Equal(before.Replace("1: { label: \"Rooms & Suites\", picture: rooms.png, link: \"10\" }", "1: { label: \"Our Rooms\", picture: rooms.png, link: \"11\" }"), text);
        // No temporary file may be left beside the venue file once a save is done.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(staff.VenueFile)!, "*.tmp"));
        var (_, answer) = await staff.Server.GetAsync("images/inc/checkb25.php?key=1&idid=0911&b=1");
        // The guest's address is asked without a restart, so the running server must already
        // answer from the saved file.
        Assert.Equal(("rooms.png", "Our Rooms", "11"), ButtonOf(answer));

        var versions = await staff.Store.ListVersionsAsync("0911");
        // Newest first. One save leaves two versions, because the file as it stood before is kept
        // as well, and that is what a roll-back to version 1 returns to.
        Assert.Equal(["editor", "file on disk"], versions.Select(v => v.SavedBy));
        Assert.Contains((await staff.Store.ReadAuditAsync("0911")), a => a.Action == "save" && a.Who == "editor");
    }

    [Fact]
    public async Task A_save_the_reader_refuses_shows_its_message_at_the_field_and_changes_nothing()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        var before = File.ReadAllText(staff.VenueFile);
        using var editor = await staff.SignedInAsync("editor");
        var form = await editor.GetAsync("staff/0911/content/page/1");
        // The venue has no page 42, so the link has the right form but leads nowhere, and the save
        // must stop at this field.
        var refused = await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", Base(form.Body)), (HomeButton + "link", "42")]);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.Status);
        // The error's id is the field name with colon and slashes turned into hyphens plus
        // "-error", so f:pages/1/buttons/1/link gives f-pages-1-buttons-1-link-error. Apostrophes
        // arrive encoded as &#x27;.
        Assert.Contains("id=\"f-pages-1-buttons-1-link-error\" role=\"alert\">page 1, button 1: &#x27;42&#x27; is read as a page key, and the venue has no page &#x27;42&#x27;.", refused.Body);
        Assert.Contains("value=\"42\"", refused.Body); // what was typed stays in the field
        Assert.Equal(before, File.ReadAllText(staff.VenueFile));
    }

    [Fact]
    public async Task A_second_editor_saving_an_older_version_is_refused_with_the_first_ones_change_shown()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var first = await staff.SignedInAsync("editor");
        using var second = await staff.SignedInAsync("boss");
        // Both forms are fetched before either save, so they carry the same base. The first save
        // makes it out of date for the second.
        var firstForm = await first.GetAsync("staff/0911/content/page/1");
        var secondForm = await second.GetAsync("staff/0911/content/page/1");

        Assert.Equal(HttpStatusCode.Redirect, (await first.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", Base(firstForm.Body)), (HomeButton + "label", "First change")])).Status);
        var stale = await second.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", Base(secondForm.Body)), (HomeButton + "label", "Second change")]);

        Assert.Equal(HttpStatusCode.Conflict, stale.Status);
        Assert.Contains("Someone saved this venue after you opened this page", stale.Body);
        Assert.Contains("editor saved it", stale.Body);
        // Decoded so that the expected lines can be written with plain quotes and ampersands.
        var shown = WebUtility.HtmlDecode(stale.Body);
        // The difference runs from the file the second member opened to the file as it is now: the
        // old label is removed and the first member's label is added.
        Assert.Contains("<span class=\"add\">+       1: { label: \"First change\", picture: rooms.png, link: \"10\" }", shown);
        Assert.Contains("<span class=\"del\">-       1: { label: \"Rooms & Suites\", picture: rooms.png, link: \"10\" }", shown);
        // Exactly one added line, so the page shows the first member's change and nothing
        // unrelated.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(shown, "<span class=\"add\">"));
        var text = File.ReadAllText(staff.VenueFile);
        Assert.Contains("First change", text);
        Assert.DoesNotContain("Second change", text);
    }

    [Fact]
    public async Task A_roll_back_shows_its_difference_first_and_then_restores_the_version()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        var form = await editor.GetAsync("staff/0911/content/page/1");
        await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", Base(form.Body)), (HomeButton + "label", "Changed")]);

        // Version 1 is the file from before the save. The difference runs from the present file to
        // that version, so "Changed" is the removed line and "Rooms & Suites" the added one.
        var diff = await editor.GetAsync("staff/0911/versions/1");
        var shown = WebUtility.HtmlDecode(diff.Body);
        Assert.Contains("<span class=\"del\">-       1: { label: \"Changed\"", shown);
        Assert.Contains("<span class=\"add\">+       1: { label: \"Rooms & Suites\"", shown);
        // The base is taken from the difference page, tying the roll-back to the file that was
        // compared there.
        var rolled = await editor.PostAsync("staff/0911/versions/1/roll-back", [("base", Base(diff.Body))]);
        Assert.Equal((HttpStatusCode.Redirect, "/staff/0911/versions?rolledBack=1"), (rolled.Status, rolled.Location));

        var (_, answer) = await staff.Server.GetAsync("images/inc/checkb25.php?key=1&idid=0911&b=1");
        Assert.Equal("Rooms & Suites", ButtonOf(answer).Label);
        // A roll-back adds a version under the member's name and removes none, so two versions
        // become three.
        Assert.Equal(["editor", "editor", "file on disk"], (await staff.Store.ListVersionsAsync("0911")).Select(v => v.SavedBy));
        Assert.Contains(await staff.Store.ReadAuditAsync("0911"), a => a.Action == "roll-back" && a.Detail.StartsWith("to version 1"));
    }

    [Fact]
    public async Task Chat_answers_of_every_kind_and_colours_are_edited_and_a_new_answer_added()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        var chat = await editor.GetAsync("staff/0911/content/chat");
        // One post changes the first answer and adds another. The new answer has its own fields,
        // newKeyword and newMessage, and is asked for by add.
        var saved = await editor.PostAsync("staff/0911/content/save", [("section", "chat"), ("base", Base(chat.Body)),
            ("f:chat/answers/1/keywords", "wifi, internet"), ("f:chat/answers/1/message", "The network is Belmare-Guest, no password."),
            ("add", "answer"), ("newKeyword", "parking"), ("newMessage", "Parking is in the garage.")]);
        Assert.Equal(HttpStatusCode.Redirect, saved.Status);
        // The question only contains the word "parking", so the reply shows that the new keyword
        // is found inside a sentence.
        var (_, reply) = await staff.Server.PostFormAsync("bot/botApp.php", ("a", "Where is parking?"), ("loc", "0911"));
        Assert.Contains("Parking is in the garage.", reply);

        var colours = await editor.GetAsync("staff/0911/content/colours");
        Assert.Contains("type=\"color\" value=\"#f7f3ea\"", colours.Body);
        await editor.PostAsync("staff/0911/content/save", [("section", "colours"), ("base", Base(colours.Body)), ("f:colours/backButton", "#aa0000")]);
        // Posted in lower case and stored in upper case: #aa0000 becomes #AA0000 in the file.
        Assert.Contains("backButton: \"#AA0000\"", File.ReadAllText(staff.VenueFile));
    }

    [Fact]
    public async Task Only_the_last_fifty_versions_are_kept()
    {
        var store = new StaffStore(Path.Combine(Directory.CreateTempSubdirectory("quillbay-versions-").FullName, "content.db"));
        // Writes five versions more than are kept. With fifty kept, numbers 1 to 55 are written
        // and 6 to 55 remain.
        for (var i = 1; i <= StaffStore.KeptVersions + 5; i++) await store.AddVersionAsync("0911", $"name: v{i}", $"h{i}", "editor");
        var kept = await store.ListVersionsAsync("0911");
        // The list runs from the newest down, hence the reversed range. Numbers are not given out
        // again after old versions are dropped.
        Assert.Equal(Enumerable.Range(6, StaffStore.KeptVersions).Reverse(), kept.Select(v => v.Number));
        Assert.Null(await store.FindVersionAsync("0911", 5));
        // Without a number the version is found by its hash. The literals 5 and 55 here fit a
        // limit of fifty and must change along with KeptVersions.
        Assert.Equal("name: v55", (await store.FindVersionAsync("0911", null, "h55"))!.Yaml);
    }

    /// <summary>A button answer as the app reads it: picture, label and link.</summary>
    internal static (string? Picture, string? Label, string Link) ButtonOf(string answer)
    {
        // Reads in two steps: the outer answer holds the link and a content part, and that content
        // part holds the picture and the label.
        var button = Quillbay.Protocol.ButtonAnswer.Read(answer);
        var content = Quillbay.Protocol.ButtonContent.Read(button.Content);
        return (content.Picture, content.Label, button.Link);
    }

    /// <summary>
    /// Takes the upper-case hexadecimal base from a page's hidden field. A page without the field
    /// gives an empty string and no exception, so the mistake would show only in the answer to the
    /// save.
    /// </summary>
    internal static string Base(string page) =>
        System.Text.RegularExpressions.Regex.Match(page, "name=\"base\" value=\"([0-9A-F]+)\"").Groups[1].Value;
}
