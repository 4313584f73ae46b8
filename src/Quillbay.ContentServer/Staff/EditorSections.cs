/*
 * Turns a venue file into the sections of a content editor and writes posted forms back into it.
 * Build reads a VenueDocument and gives an EditorSection whose fields carry their path in the file
 * and their present value. Apply walks such a section, compares the posted values with those it
 * carries, and changes the document, so the section must be built from that document before
 * anything in it changes. Apply works in a fixed order, field edits, then removals, then one
 * addition, because chat answers are addressed by position. Nothing is kept between calls and
 * nothing is saved here; Pages and LinkChoices supply the choices for link fields.
 */
using System.Globalization;
using Quillbay.ContentServer.Venues;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The parts of a venue file as the content editor shows them: which fields each part has, and how a posted form
/// changes the file. Only the fields a part lists are read from a form, so a form can change nothing else.
/// </summary>
internal static class EditorSections
{
    /// <summary>The parts every venue has, before its pages.</summary>
    public static readonly (string Key, string Title)[] Fixed =
    [
        ("general", "Name, logo, tips and post cards"),
        ("colours", "Colours"),
        ("chat", "Chat answers"),
        ("galleries", "Photo galleries"),
        ("pages", "Pages"),
    ];

    /// <summary>
    /// Key names under colours/ in the venue file, in the order the editor shows them. Each serves
    /// twice: as the end of the field's path and, through Words, as its label, so a rename here
    /// changes which value is read and written.
    /// </summary>
    private static readonly string[] SchemeColours = ["background", "backButton", "homeButton", "bottomButton", "bottomLabel"];

    /// <summary>The largest slot a new button takes.</summary>
    public const int MaxSlot = VenueFileReader.MaxSlot;

    /// <summary>The part with key <paramref name="key"/> of a venue file, or null when there is none.</summary>
    public static EditorSection? Build(string key, VenueDocument document)
    {
        // Sections with a fixed key come first; a key that matches none of them falls through to
        // the page/ test below, and then to null.
        switch (key)
        {
            case "general":
                return new EditorSection(key, "Name, logo, tips and post cards",
                [
                    new EditorGroup("The venue",
                    [
                        Field(document, "name", "Venue name", FieldKind.Text, "Shown to staff and on the payment page; at most 100 characters."),
                        Field(document, "logo", "Logo", FieldKind.Picture, "In the chat/ folder: the top bar's and the chat's logo.", "chat"),
                        Field(document, "tips/payment", "Tip payment address", FieldKind.Text, "The app appends the amount; {base} is this server's address."),
                        Field(document, "postcards", "Post card numbers", FieldKind.Numbers, "1 to 7, each 777/postcard<n>.jpg, separated by commas."),
                        Field(document, "labels/bottom", "Bottom bar labels", FieldKind.List, "Five labels, separated by commas."),
                    ]),
                ], []);
            case "colours":
                // Both colour groups are made from lists of names: "backButton" becomes the path
                // colours/backButton with the label "Back button". The chat colours take their
                // names from VenueFileReader, so a name added there appears here without a change.
                return new EditorSection(key, "Colours",
                [
                    new EditorGroup("Colour scheme",
                    [
                        .. SchemeColours.Select(c => Field(document, "colours/" + c, Words(c), FieldKind.Colour)),
                        Field(document, "colours/bottomPicture", "Bottom button picture", FieldKind.Picture, null, ""),
                        Field(document, "colours/bottomPictures", "Bottom buttons' own pictures", FieldKind.List, "Five file names, separated by commas."),
                        Field(document, "colours/regularPicture", "Picture of a button without one", FieldKind.Picture, null, ""),
                    ]),
                    new EditorGroup("Labels",
                    [
                        Field(document, "labels/colour", "Page button labels", FieldKind.Colour),
                        Field(document, "labels/bottomColour", "Bottom bar labels", FieldKind.Colour),
                    ]),
                    new EditorGroup("Chat colours",
                        [.. VenueFileReader.ChatColourFields.Select(c => Field(document, "chatColours/" + c, Words(c), FieldKind.Colour))]),
                ], []);
            case "chat":
                {
                    var groups = new List<EditorGroup>
                {
                    new("Greeting", [Field(document, "chat/greeting", "Greeting", FieldKind.LongText, "The first message a guest sees in the chat.")]),
                };
                    // A missing answers node, or one that is not a sequence, counts as zero
                    // answers, so the section then shows the greeting alone and still offers to
                    // add an answer.
                    var count = document.Find("chat/answers") is YamlDotNet.RepresentationModel.YamlSequenceNode list ? list.Children.Count : 0;
                    for (var i = 1; i <= count; i++)
                    {
                        // Positions in paths count from 1: the first answer is chat/answers/1.
                        // Apply uses the same paths for edits and removals, so they hold only as
                        // long as the list keeps its order.
                        var at = $"chat/answers/{i}";
                        // The path handed over as the group's last argument is what makes the
                        // answer removable. Active is built without Field because a missing value
                        // has to read as on: "false" and "no" give "false", and anything else,
                        // absence included, gives "true".
                        groups.Add(new EditorGroup($"Answer {i}: {string.Join(", ", document.List(at + "/keywords"))}",
                        [
                            Field(document, at + "/keywords", "Keywords", FieldKind.List, "Whole words, any letter case, separated by commas; most matching keywords wins."),
                        Field(document, at + "/message", "Message", FieldKind.LongText),
                        Field(document, at + "/link/url", "Web link address", FieldKind.Link, "With a message: a button that opens this address."),
                        Field(document, at + "/link/label", "Web link label", FieldKind.Text),
                        Field(document, at + "/page", "Page link", FieldKind.Link, "Instead of a message: a button that opens this page."),
                        Field(document, at + "/label", "Page link label", FieldKind.Text),
                        Field(document, at + "/advert", "Advert line", FieldKind.LongText, "Shown below the answer; <link=\"10\">text</link> links a page or address."),
                        new EditorField(at + "/active", "Active", FieldKind.Flag, document.Text(at + "/active") is "false" or "no" ? "false" : "true",
                            "Off: the bot knows the keyword but the app stays silent."),
                    ], at));
                    }
                    return new EditorSection(key, "Chat answers", groups, [("answer", "Add an answer")]);
                }
            case "galleries":
                // One field for each gallery already in the file, its link code serving as the
                // label. With no remove path and no add action, this section can change a
                // gallery's pictures but cannot add or drop a gallery.
                return new EditorSection(key, "Photo galleries",
                [
                    new EditorGroup("Galleries by the link code that opens them (pictures in gallery/)",
                        [.. document.Keys("galleries").Select(code => Field(document, "galleries/" + code, code, FieldKind.List, "File names in gallery/, separated by commas."))]),
                ], []);
            case "pages":
                // This section has no fields, so Apply finds nothing to edit or remove here and
                // only its add step can have an effect.
                return new EditorSection(key, "Pages", [], [("page", "Add a page")]);
        }
        // The key "page/10" gives the page "10". The var pattern always matches and only names
        // that rest for the lookup, which makes a page that is not in the file end in null.
        if (key.StartsWith("page/", StringComparison.Ordinal) && key[5..] is var page && document.Find("pages/" + page) is not null)
        {
            var at = "pages/" + page;
            var groups = new List<EditorGroup>
            {
                new($"Page {page}",
                [
                    Field(document, at + "/title", "Title", FieldKind.Text, "Shown in the app's top bar: one line, at most 40 characters."),
                    Field(document, at + "/background", "Background picture", FieldKind.Picture, $"In the page's folder {page}/.", page),
                    Field(document, at + "/bottomLabels", "Bottom bar labels of this page", FieldKind.List, "Five labels, or empty for the venue's."),
                ]),
            };
            // Slots yields the numbers in the order the file lists them, and buttons whose key is
            // not a positive whole number get no group.
            foreach (var slot in Slots(document, at))
            {
                var button = $"{at}/buttons/{slot}";
                groups.Add(new EditorGroup($"Button {slot}: {document.Text(button + "/label")}",
                [
                    Field(document, button + "/label", "Label", FieldKind.Text),
                    Field(document, button + "/labelColour", "Label colour", FieldKind.Colour, "Empty: the venue's label colour."),
                    Field(document, button + "/picture", "Picture", FieldKind.Picture, $"In the page's folder {page}/.", page),
                    Field(document, button + "/link", "Link", FieldKind.Link, "A page, a feature of the app or a web address."),
                ], button));
            }
            // The lines are offered when the page has some already, and on the text page even when
            // it has none, so that the first ones can be typed there. The field is built directly
            // because Field would read a Lines value as a single text instead of joining the list
            // with line breaks.
            if (document.Find(at + "/lines") is not null || page == LinkCodes.TextPage)
                groups.Add(new EditorGroup("Text lines",
                [
                    new EditorField(at + "/lines", "Lines", FieldKind.Lines, string.Join("\n", document.List(at + "/lines")),
                        "One line each; [W]word[/W] highlights a word whose link follows as [L]address[/L]."),
                ]));
            return new EditorSection(key, $"Page {page}", groups, [("button", "Add a button")]);
        }
        return null;
    }

    /// <summary>Changes <paramref name="document"/> as a posted form of <paramref name="section"/> says: the
    /// changed fields, the groups ticked for removal, and what was asked to be added.</summary>
    public static void Apply(EditorSection section, VenueDocument document, IFormCollection form)
    {
        foreach (var field in section.Groups.SelectMany(g => g.Fields))
        {
            // Browsers leave an unticked box out of a form, so for a flag absence means "false".
            // For the other kinds absence gives null, which the next check takes as not posted and
            // leaves the file's value alone; an empty text that was posted does count as a value.
            var posted = field.Kind == FieldKind.Flag
                ? form.ContainsKey(field.Name) ? "true" : "false"
                : form.TryGetValue(field.Name, out var values) ? values.ToString() : null;
            if (posted is null) continue;
            // Browsers send line breaks as CR LF while the values compared with have LF, so
            // without dropping the CR a text of several lines would look changed on each post.
            // Long texts and lines keep their outer spaces here; the other kinds are trimmed.
            posted = field.Kind is FieldKind.Lines or FieldKind.LongText ? posted.Replace("\r", "") : posted.Trim();
            // Compared with the value as the form shows it, before any splitting or upper-casing,
            // so an untouched field is never rewritten in the file.
            if (posted == field.Value) continue;
            switch (field.Kind)
            {
                case FieldKind.List:
                    document.SetList(field.Path, Split(posted, ','));
                    break;
                case FieldKind.Numbers:
                    // Plain asks for scalars without quotes, which YAML reads as numbers and not
                    // as strings.
                    document.SetList(field.Path, Split(posted, ','), plain: true);
                    break;
                case FieldKind.Lines:
                    // Reversing twice strips empty lines from the end only; those in the middle
                    // stay. "a", "", "b", "", "" becomes "a", "", "b", and an empty text becomes
                    // an empty list.
                    document.SetList(field.Path, posted.Split('\n').Select(l => l.TrimEnd()).Reverse().SkipWhile(l => l.Length == 0).Reverse().ToList());
                    break;
                case FieldKind.Flag:
                    // On is the default that Build assumes for a missing value, so switching on
                    // removes the key and only "false" is ever written.
                    if (posted == "true") document.Remove(field.Path);
                    else document.Set(field.Path, "false", plain: true);
                    break;
                case FieldKind.Colour:
                    document.Set(field.Path, posted.ToUpperInvariant());
                    break;
                default:
                    document.Set(field.Path, posted);
                    break;
            }
        }
        // Removed from the last, so the positions of list items still to remove stay as shown.
        var removable = section.Groups.Select(g => g.RemovePath).OfType<string>().ToHashSet(StringComparer.Ordinal);
        // Only paths that this section offered for removal are accepted from the form. Longer
        // paths go first because ordinal order alone would put answers/9 before answers/10; by
        // length, 10 goes before 9, and then 9 before 8.
        foreach (var path in form["remove"].OfType<string>().Where(removable.Contains).OrderByDescending(p => p.Length).ThenByDescending(p => p, StringComparer.Ordinal))
            document.Remove(path);

        // An action counts only in the section it belongs to; another value, or none, adds
        // nothing. The refusals below are thrown after the edits and removals above have already
        // been made in the document.
        switch (form["add"].ToString())
        {
            case "button" when section.Key.StartsWith("page/", StringComparison.Ordinal):
                {
                    var at = "pages/" + section.Key[5..];
                    // One past the highest slot in use, so gaps are not filled: slots 1, 2 and 5
                    // give 6, and a page without buttons gives 1. Read after the removals, so
                    // removing the last button in the same form frees its slot.
                    var slot = Slots(document, at).DefaultIfEmpty(0).Max() + 1;
                    if (slot > MaxSlot) throw new ArgumentException($"A page has at most {MaxSlot} buttons.");
                    var button = document.AddMapping($"{at}/buttons/{slot}", flow: true);
                    button.Add("label", new YamlDotNet.RepresentationModel.YamlScalarNode("New button") { Style = YamlDotNet.Core.ScalarStyle.DoubleQuoted });
                    button.Add("link", new YamlDotNet.RepresentationModel.YamlScalarNode(LinkCodes.HomePage) { Style = YamlDotNet.Core.ScalarStyle.DoubleQuoted });
                    break;
                }
            case "answer" when section.Key == "chat":
                {
                    var answer = new YamlDotNet.RepresentationModel.YamlMappingNode();
                    // "pool, spa" gives two keywords; an empty text or one of commas alone gives
                    // the single keyword "new", so the answer never starts without one.
                    answer.Add("keywords", new YamlDotNet.RepresentationModel.YamlSequenceNode(Split(form["newKeyword"].ToString(), ',') is { Count: > 0 } words
                        ? words.Select(w => (YamlDotNet.RepresentationModel.YamlNode)new YamlDotNet.RepresentationModel.YamlScalarNode(w)).ToArray()
                        : [new YamlDotNet.RepresentationModel.YamlScalarNode("new")])
                    { Style = YamlDotNet.Core.Events.SequenceStyle.Flow });
                    answer.Add("message", new YamlDotNet.RepresentationModel.YamlScalarNode(form["newMessage"].ToString() is { Length: > 0 } m ? m : "…") { Style = YamlDotNet.Core.ScalarStyle.DoubleQuoted });
                    // Added at the end, so the positions of the answers already there do not
                    // change.
                    document.Append("chat/answers", answer);
                    break;
                }
            case "page" when section.Key == "pages":
                {
                    var key = form["newPage"].ToString().Trim();
                    // An existing key is refused so that adding a page cannot touch one the venue
                    // already has.
                    if (key.Length == 0 || document.Find("pages/" + key) is not null)
                        throw new ArgumentException(key.Length == 0 ? "Give the new page a key." : $"The venue has a page '{key}' already.");
                    var page = document.AddMapping("pages/" + key, flow: false);
                    page.Add("title", new YamlDotNet.RepresentationModel.YamlScalarNode(form["newTitle"].ToString().Trim() is { Length: > 0 } t ? t : "New page") { Style = YamlDotNet.Core.ScalarStyle.DoubleQuoted });
                    break;
                }
        }
    }

    /// <summary>The pages of a venue file: key and title.</summary>
    public static IReadOnlyList<LinkChoice> Pages(VenueDocument document) =>
        document.Keys("pages").Select(k => new LinkChoice(k, document.Text($"pages/{k}/title") is { Length: > 0 } t ? t : "(no title)")).ToList();

    /// <summary>What a link may be: the venue's pages, the app's features and the venue's web pages.</summary>
    public static IReadOnlyList<LinkChoice> LinkChoices(VenueDocument document, string? venueFolder)
    {
        var choices = new List<LinkChoice>();
        choices.AddRange(Pages(document).Select(p => new LinkChoice(p.Value, $"page {p.Value}: {p.Label}")));
        // A built-in page that the venue defines itself is in the list already through Pages, so
        // it is left out here and its code is not offered twice.
        foreach (var builtIn in LinkCodes.BuiltInPages.Order(StringComparer.Ordinal))
            if (document.Find("pages/" + builtIn) is null) choices.Add(new LinkChoice(builtIn, $"page {builtIn} (built into the app)"));
        choices.AddRange(
        [
            new(LinkCodes.ChatBot, "the concierge chat bot"),
            new(LinkCodes.ChatWindow, "the chat with the front desk"),
            new(LinkCodes.TipForm, "the tip form"),
            new(LinkCodes.PostCards, "the post cards"),
            new(LinkCodes.QrReader, "the QR reader"),
            new(LinkCodes.Registration, "guest registration"),
            new(LinkCodes.Menu, "the page menu"),
        ]);
        choices.AddRange(document.Keys("galleries").Select(g => new LinkChoice(g, $"photo gallery {g}")));
        // Without a venue folder, or without pages/ in it, no web pages are offered. File names
        // are sorted because the order of enumeration is not guaranteed.
        if (venueFolder is not null && Directory.Exists(Path.Combine(venueFolder, "pages")))
            choices.AddRange(Directory.EnumerateFiles(Path.Combine(venueFolder, "pages"), "*.html").Select(Path.GetFileName).Order(StringComparer.Ordinal)
                .Select(f => new LinkChoice($"{VenueLinks.BasePlaceholder}pages/{f}", $"web page {f}")));
        return choices;
    }

    /// <summary>
    /// Accepts digits alone, without sign or spaces. A key that does not parse or is too large for
    /// an int becomes 0 and is dropped along with a real 0.
    /// </summary>
    private static IEnumerable<int> Slots(VenueDocument document, string page) =>
        document.Keys(page + "/buttons").Select(k => int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0).Where(n => n > 0);

    /// <summary>
    /// Lists are joined with ", " to match what Split takes apart in Apply; other kinds are read as
    /// one text.
    /// </summary>
    private static EditorField Field(VenueDocument document, string path, string label, FieldKind kind, string? hint = null, string? folder = null) =>
        new(path, label, kind, kind is FieldKind.List or FieldKind.Numbers ? string.Join(", ", document.List(path)) : document.Text(path), hint, folder);

    /// <summary>
    /// Pieces are trimmed and empty ones dropped: "a, ,b," gives "a" and "b", and an empty text
    /// gives an empty list.
    /// </summary>
    private static List<string> Split(string text, char separator) =>
        text.Split(separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();

    // "backButton" -> "Back button"
    private static string Words(string name)
    {
        // The first letter is skipped when looking for capitals, so a name that starts with one
        // gets no leading space. The name must not be empty, since the next line reads its first
        // character.
        var words = string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + char.ToLowerInvariant(c) : c.ToString()));
        return char.ToUpperInvariant(words[0]) + words[1..];
    }
}
