/*
 * Turns the text of a venue's content file into a checked VenueDefinition, or into mistakes that
 * each carry a line. The text first passes Screen, which walks the parser's events within limits
 * on size, nesting and time; then LoadRoot builds the node tree and Read takes it apart section by
 * section. Colours are read before labels, and labels before pages, because each supplies defaults
 * to the next. Pages and chat answers add their page links to one shared list, which Read checks
 * once the page keys are known. ReadFile stops at the first mistake, while Check hands Read a list
 * in which Part gathers them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillbay.Protocol;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Quillbay.ContentServer.Venues;

/// <summary>Reads and checks a venue's content file (venue.yaml). Every mistake is reported with its line, and a
/// file is accepted only when the app will show all of it as written.</summary>
internal static partial class VenueFileReader
{
    /// <summary>The content file's name in a venue folder.</summary>
    public const string FileName = "venue.yaml";

    /// <summary>The fields of the chat colours, in the order the app reads them.</summary>
    public static readonly string[] ChatColourFields =
        ["background", "topBar", "inputField", "inputText", "sendButton", "sendText", "guestBubble", "guestText", "venueBubble", "venueText"];

    /// <summary>The largest content file read, in characters (bytes, for a file of plain ASCII).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How deep lists and mappings may nest; the deepest content a venue needs is five levels.</summary>
    public const int MaxDepth = 16;

    /// <summary>The longest venue name, in characters.</summary>
    public const int MaxNameLength = 100;

    /// <summary>How long reading one file may take before it is given up, in seconds.</summary>
    public static readonly TimeSpan ReadBudget = TimeSpan.FromSeconds(2);

    /// <summary>The most button slots a page may describe.</summary>
    public const int MaxSlot = 99;

    /// <summary>Reads a content file.</summary>
    /// <param name="account">The venue's account id (its folder name).</param>
    /// <param name="yaml">The file's text.</param>
    /// <exception cref="VenueFileException">The file has a mistake.</exception>
    public static VenueDefinition Read(string account, string yaml) => ReadFile(account, yaml).Definition;

    /// <summary>Reads a content file, keeping what is needed to tell whether it replaces a served one whole.</summary>
    /// <param name="account">The venue's account id (its folder name).</param>
    /// <param name="yaml">The file's text.</param>
    /// <exception cref="VenueFileException">The file has a mistake.</exception>
    public static VenueFile ReadFile(string account, string yaml)
    {
        // Screen has to come before LoadRoot, which builds the whole tree and sets no limit of its
        // own on size, depth or aliases.
        var markedEnd = Screen(yaml);
        var (section, node) = LoadRoot(yaml);
        // Read throws on a mistake here, so a VenueFile exists only for a file that passed the
        // checks. The line count is the line breaks plus one: "a\nb\n" counts as 3, the empty line
        // after the last break included.
        return new VenueFile(Read(account, section), VenueFile.ValuesOf(node), markedEnd, yaml.EndsWith('\n'), yaml.Count(c => c == '\n') + 1);
    }

    /// <summary>Reads a content file as <see cref="ReadFile"/> does, and gives every mistake it finds instead of the
    /// first, in line order: past a mistake in a page or the chat section, the other pages, the chat and the links
    /// are still read; a mistake before the pages (the file's form, its name, colours or labels) ends the reading.</summary>
    /// <param name="account">The venue's account id (its folder name).</param>
    /// <param name="yaml">The file's text.</param>
    /// <param name="definition">The venue as read, when there was no mistake.</param>
    public static IReadOnlyList<VenueFileException> Check(string account, string yaml, out VenueDefinition? definition)
    {
        // Set first, so that every way out with a mistake leaves the caller with null.
        definition = null;
        var problems = new List<VenueFileException>();
        try
        {
            // Only the refusals matter here; whether the file ends with the marker is of use to
            // ReadFile alone.
            Screen(yaml);
            var (section, _) = LoadRoot(yaml);
            var read = Read(account, section, problems);
            // Read returns a venue even when it has added problems, but with the faulty pages or
            // chat left out. Such a partial venue must not reach the caller.
            if (problems.Count == 0) definition = read;
        }
        catch (VenueFileException e)
        {
            // Mistakes raised outside Part land here: those of Screen and LoadRoot, and those of
            // the sections Read takes directly. They join whatever was gathered before them.
            problems.Add(e);
        }
        // Sorting is needed because missing link targets are found after the pages and the chat,
        // though their lines may lie further up. The sort is stable, so mistakes on one line stay
        // in the order they were found.
        return problems.OrderBy(p => p.Line).ToList();
    }

    // With problems given, a mistake in one page, the chat or a link is added there and the reading goes on;
    // without, the first mistake is thrown.
    private static VenueDefinition Read(string account, YamlSection section, List<VenueFileException>? problems = null)
    {
        // Each key named here is read further down in this method; a new top-level key needs both
        // its name here and its reading below.
        var root = section.Allow("name", "colours", "chatColours", "labels", "logo", "postcards", "galleries", "videos", "slots", "welcome", "tips", "pages", "chat", "rooms");
        // ReadPage and ReadChat add to this list and do not check it, because a link may point to
        // a page further down the file. The line and the place are kept so that a later message
        // can still name them.
        var links = new List<(string Link, int Line, string Where)>();

        var name = root.RequiredText("name");
        if (name.Length > MaxNameLength)
            throw new VenueFileException(root.LineOf("name"), $"the venue's name is longer than {MaxNameLength} characters.");
        var colours = ReadColours(root.Section("colours") ?? throw new VenueFileException(root.Line, "the venue needs a 'colours' section."));
        var chatColours = root.Section("chatColours") is { } chatSection ? ReadChatColours(chatSection) : null;
        // The colour scheme goes along because its bottomLabel colour stands in when the labels
        // name no bottomColour.
        var labels = ReadLabels(root.Section("labels"), colours);
        var logo = Picture(root, "logo");
        var postCards = ReadPostCards(root);
        var galleries = ReadGalleries(root);
        var videos = ReadVideos(root);
        var slots = root.Section("slots") is { } slotsSection ? ReadSlots(slotsSection) : null;
        var welcome = root.Text("welcome");
        if (welcome is not null && (welcome.Length > WelcomeAnswer.MaxGreeting || welcome.Contains(VenueLinks.BasePlaceholder)))
            throw new VenueFileException(root.LineOf("welcome"), $"the welcome is at most {WelcomeAnswer.MaxGreeting} characters, without {VenueLinks.BasePlaceholder}.");
        // Without a tips section both values are null. With one, the payment address is present
        // and only the currency may be null.
        var (payment, currency) = root.Section("tips") is { } tips ? ReadTips(tips) : (null, null);
        var pagesSection = root.Section("pages") ?? throw new VenueFileException(root.Line, "the venue needs a 'pages' section.");
        var pages = new List<PageDefinition>();
        var unread = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in pagesSection.Entries())
        {
            // Null comes back only when problems are gathered; otherwise the mistake leaves this
            // method at once. Links that a page added before its mistake stay in the list, so a
            // missing target on button 1 is still reported when button 2 is faulty.
            if (Part(problems, () => ReadPage(entry.Key, entry.Value, entry.Line, labels, links)) is { } page)
                pages.Add(page);
            else
                unread.Add(entry.Key);
        }
        // Null stands for a missing section or, while gathering, for a faulty one. The second case
        // cannot be mistaken for the first, since Check then withholds the definition.
        var chat = root.Section("chat") is { } chatDefinition ? Part(problems, () => ReadChat(chatDefinition, links)) : null;

        // A link to a page that has a mistake of its own is not a second mistake.
        var known = pages.Select(p => p.Key).Concat(unread).ToHashSet(StringComparer.Ordinal);
        // The function passed to Part does nothing but throw, so Part decides whether the first
        // missing page ends the reading or each one is gathered. Its type argument is written out
        // because such a function gives the compiler no type to infer.
        foreach (var (link, line, where) in links)
            if (!known.Contains(link) && !LinkCodes.BuiltInPages.Contains(link))
                Part<object>(problems, () => throw new VenueFileException(line, $"{where}: '{link}' is read as a page key, and the venue has no page '{link}'."));

        // Rooms are read outside Part: a mistake here is thrown even while problems are gathered,
        // and Check's own catch adds it to the list.
        var rooms = ReadRooms(root);
        // The arguments go by position, and several neighbours share a type: galleries and videos
        // could be swapped, or welcome and currency, and it would still compile. Keep them in the
        // order of the record.
        return new VenueDefinition(account, name, colours, chatColours, labels, pages, chat, logo, postCards, payment, galleries, currency, slots, welcome, videos, rooms);
    }

    // Reads one part of the file; with problems given, a mistake in it is added there and the part is left out.
    private static T? Part<T>(List<VenueFileException>? problems, Func<T> read) where T : class
    {
        // Without a list nothing is caught, so the exception travels on to the caller of Read.
        if (problems is null) return read();
        try
        {
            return read();
        }
        catch (VenueFileException e)
        {
            // Only VenueFileException is gathered; another kind of exception is no mistake in the
            // file and passes through. The null returned next tells the caller that the part was
            // left out.
            problems.Add(e);
            return null;
        }
    }

    /// <summary>
    /// Gives the root in two forms from one tree: the section that Read takes apart, and the bare
    /// node from which VenueFile.ValuesOf lists the values by path.
    /// </summary>
    private static (YamlSection, YamlNode) LoadRoot(string yaml)
    {
        var stream = new YamlStream();
        var parser = new Parser(new StringReader(yaml));
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            throw new VenueFileException((int)e.Start.Line, $"this is not valid YAML: {YamlProblem(e)}");
        }
        catch (InvalidOperationException)
        {
            // The parser gives up without a position on some unclosed brackets; the last event read is close by.
            throw new VenueFileException((int)(parser.Current?.End.Line ?? 1), "this is not valid YAML: a bracket or quote is not closed.");
        }
        // An empty file gets as far as this line: Screen refuses a second document but not the
        // lack of a first one, and the root could not be taken from an empty list.
        if (stream.Documents.Count != 1)
            throw new VenueFileException(1, "the file must hold exactly one YAML document.");
        var root = stream.Documents[0].RootNode;
        return (YamlSection.AsSection(root, "the venue"), root);
    }

    // Walks the file's events before any node is built: a venue file is written by hand and needs no anchors or
    // aliases, and refusing them is what keeps a key that contains itself, or a chain of aliases that multiplies
    // at every level, from exhausting the stack or the processor. Nesting is bounded for the same reason, and the
    // walk stops when it runs over its time budget. Returns whether the document ends with "...", YAML's explicit
    // end of document.
    /// <summary>Refuses characters no venue file means: bytes that were not UTF-8 (read as U+FFFD) and control
    /// characters other than line ends and tabs, which would reach names, labels and links unseen.</summary>
    private static void CheckCharacters(string yaml)
    {
        // Only '\n' moves the count on, so a "\r\n" pair counts as one line.
        var line = 1;
        foreach (var c in yaml)
        {
            // The line break has to be tested first, because it is itself a control character and
            // the last test would refuse it. char.IsControl covers U+0000 to U+001F and U+007F to
            // U+009F.
            if (c == '\n') line++;
            else if (c == '\uFFFD')
                throw new VenueFileException(line, "the file is not valid UTF-8 here: save it as UTF-8.");
            else if (char.IsControl(c) && c is not '\r' and not '\t')
                throw new VenueFileException(line, $"the file holds a control character (U+{(int)c:X4}) here.");
        }
    }

    /// <summary>
    /// The checks run from cheap to costly: the length, then each character, then the parser's
    /// events. A text without any document passes and gives false.
    /// </summary>
    private static bool Screen(string yaml)
    {
        // Length counts UTF-16 units rather than bytes, so a file with accented letters may be
        // somewhat larger on disk than the limit and still pass.
        if (yaml.Length > MaxFileBytes)
            throw new VenueFileException(1, $"the file is larger than {MaxFileBytes / 1024} KB.");
        CheckCharacters(yaml);
        var markedEnd = false;
        var clock = Stopwatch.StartNew();
        var parser = new Parser(new StringReader(yaml));
        var depth = 0;
        var documents = 0;
        try
        {
            while (parser.MoveNext())
            {
                var current = parser.Current!;
                var line = (int)current.Start.Line;
                switch (current)
                {
                    case AnchorAlias alias:
                        throw new VenueFileException(line, $"aliases (*{alias.Value}) are not allowed in a venue file: write the value out where it is used.");
                    // Scalars, lists and mappings are all node events, so this one case finds an
                    // anchor on any of them.
                    case NodeEvent { Anchor.IsEmpty: false } node:
                        throw new VenueFileException(line, $"anchors (&{node.Anchor}) are not allowed in a venue file: write the value out where it is used.");
                    // The counter rises each time a document starts, even though the case is taken
                    // only from the second on: the first makes it 1 and falls through, the next
                    // makes it 2 and is refused.
                    case DocumentStart when ++documents > 1:
                        throw new VenueFileException(line, "the file must hold exactly one YAML document.");
                    case DocumentEnd end:
                        // The end is explicit only where the file itself writes "..."; when the
                        // text simply runs out, the parser reports an implicit end.
                        markedEnd = !end.IsImplicit;
                        break;
                }
                // The type pattern binds before the &&, so depth rises only on the start of a list
                // or mapping. Sixteen open levels pass and the seventeenth is refused.
                if (current is MappingStart or SequenceStart && ++depth > MaxDepth)
                    throw new VenueFileException(line, $"lists and mappings are nested deeper than {MaxDepth} levels.");
                // Ends bring the count back down, so depth measures what is open at this point and
                // not how many lists the file holds: a hundred lists side by side stay at one
                // level.
                if (current is MappingEnd or SequenceEnd)
                    depth--;
                // The clock is read after each event, so the message can name the line that the
                // walk had reached.
                if (clock.Elapsed > ReadBudget)
                    throw new VenueFileException(line, $"reading the file took longer than {ReadBudget.TotalSeconds:0} s; it is given up here.");
            }
            return markedEnd;
        }
        catch (YamlException e)
        {
            // This walk meets a syntax mistake before LoadRoot does, so the same translation is
            // needed in both. The VenueFileExceptions thrown in the loop match neither catch and
            // leave unchanged.
            throw new VenueFileException((int)e.Start.Line, $"this is not valid YAML: {YamlProblem(e)}");
        }
        catch (InvalidOperationException)
        {
            throw new VenueFileException((int)(parser.Current?.End.Line ?? 1), "this is not valid YAML: a bracket or quote is not closed.");
        }
    }

    /// <summary>
    /// Prefers the message of an inner YamlException, where there is one, over that of the
    /// exception wrapped around it.
    /// </summary>
    private static string YamlProblem(YamlException e)
    {
        // YamlDotNet puts the position in front of its message; the line is reported separately.
        var message = (e.InnerException as YamlException ?? e).Message;
        // The pattern is anchored to the start, so a message without a position in front stays as
        // it is.
        return LeadingPosition().Replace(message, "");
    }

    /// <summary>
    /// The five colours are required and the pictures are optional: Colour throws on a missing key,
    /// while Picture gives null.
    /// </summary>
    private static ColourScheme ReadColours(YamlSection section)
    {
        section.Allow("background", "backButton", "homeButton", "bottomButton", "bottomLabel", "bottomPicture", "bottomPictures", "regularPicture");
        var bottomPictures = section.List("bottomPictures");
        if (bottomPictures.Count > 5)
            throw new VenueFileException(section.LineOf("bottomPictures"), "bottomPictures holds at most five pictures, for bottom buttons 1 to 5.");
        // An entry without text stays in bottomPictures as null and is not dropped, because the
        // place in the list is the button's number: with the second of three entries empty, the
        // third picture still belongs to button 3.
        var scheme = new ColourScheme(
            Colour(section, "background"),
            Colour(section, "backButton"),
            Colour(section, "homeButton"),
            Colour(section, "bottomButton"),
            Colour(section, "bottomLabel"),
            Picture(section, "bottomPicture"),
            bottomPictures.Select(n => PictureName(YamlSection.AsText(n, "an entry of bottomPictures"), YamlSection.LineOf(n))).ToList(),
            Picture(section, "regularPicture"));
        return scheme;
    }

    /// <summary>
    /// One array serves both as the allowed keys and as the order of the result, so the colours
    /// come out in the app's order however the file arranges them. All ten are required once the
    /// section exists.
    /// </summary>
    private static IReadOnlyList<string> ReadChatColours(YamlSection section)
    {
        section.Allow(ChatColourFields);
        return ChatColourFields.Select(field => Colour(section, field)).ToList();
    }

    private static LabelSettings ReadLabels(YamlSection? section, ColourScheme colours)
    {
        // These defaults repeat the fallbacks below, where the section exists but lacks a key;
        // change both together. The empty list means that the venue sets no bottom labels for its
        // pages to inherit.
        if (section is null)
            return new LabelSettings("#FFFFFF", colours.BottomLabel, []);
        section.Allow("colour", "bottomColour", "bottom");
        return new LabelSettings(
            OptionalColour(section, "colour") ?? "#FFFFFF",
            OptionalColour(section, "bottomColour") ?? colours.BottomLabel,
            BottomLabels(section, "bottom") ?? []);
    }

    private static IReadOnlyList<int> ReadPostCards(YamlSection root)
    {
        var cards = new List<int>();
        foreach (var node in root.List("postcards"))
        {
            var text = YamlSection.AsText(node, "a post card number");
            // NumberStyles.None takes digits only, so "+5", "-1" and "5 " are refused, as is an
            // entry without text.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > 999)
                throw new VenueFileException(YamlSection.LineOf(node), $"post card numbers run from 1 to 999, not '{text}'.");
            // The numbers are compared, not their spelling, so 7 and 007 count as the same card.
            if (cards.Contains(number))
                throw new VenueFileException(YamlSection.LineOf(node), $"post card {number} is listed twice.");
            cards.Add(number);
        }
        return cards;
    }

    /// <summary>The most pictures one gallery lists.</summary>
    public const int MaxGalleryPictures = GalleryList.MaxPictures;

    /// <summary>
    /// A venue without the section gets an empty dictionary, not null. A code with an empty list is
    /// accepted and yields a gallery of no pictures.
    /// </summary>
    private static IReadOnlyDictionary<string, IReadOnlyList<string>> ReadGalleries(YamlSection root)
    {
        var galleries = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (root.Section("galleries") is not { } section)
            return galleries;
        foreach (var (code, node, line) in section.Entries())
        {
            if (!LinkCodes.IsPhotoCode(code))
                throw new VenueFileException(line, $"'{code}' is not a gallery's link code: use pho or ph2 to ph20.");
            if (node is not YamlSequenceNode list)
                throw new VenueFileException(line, $"gallery {code} must be a list of picture file names.");
            // Counted before any entry is read, so an overlong list gives one message about its
            // size and not one about a single name.
            if (list.Children.Count > MaxGalleryPictures)
                throw new VenueFileException(line, $"gallery {code} lists {list.Children.Count} pictures; at most {MaxGalleryPictures}.");
            var pictures = new List<string>();
            foreach (var entry in list.Children)
            {
                // PictureName passes null through for an entry without text. A gallery has no use
                // for a gap, so it is refused here, whereas bottomPictures keeps it.
                var name = PictureName(YamlSection.AsText(entry, $"a picture of gallery {code}"), YamlSection.LineOf(entry))
                    ?? throw new VenueFileException(YamlSection.LineOf(entry), $"gallery {code} has an empty entry.");
                pictures.Add(name);
            }
            galleries[code] = pictures;
        }
        return galleries;
    }

    /// <summary>The most videos one video code lists.</summary>
    public const int MaxVideos = 50;

    /// <summary>
    /// Follows the same course as ReadGalleries, with the codes, limit and name rule for videos. An
    /// entry without text and a badly formed name share one message.
    /// </summary>
    private static IReadOnlyDictionary<string, IReadOnlyList<string>> ReadVideos(YamlSection root)
    {
        var videos = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (root.Section("videos") is not { } section)
            return videos;
        foreach (var (code, node, line) in section.Entries())
        {
            if (!LinkCodes.IsVideoCode(code))
                throw new VenueFileException(line, $"'{code}' is not a video link code: use vid or vd2 to vd10.");
            if (node is not YamlSequenceNode list)
                throw new VenueFileException(line, $"videos {code} must be a list of video file names.");
            if (list.Children.Count > MaxVideos)
                throw new VenueFileException(line, $"videos {code} lists {list.Children.Count} videos; at most {MaxVideos}.");
            var names = new List<string>();
            foreach (var entry in list.Children)
            {
                var name = YamlSection.AsText(entry, $"a video of {code}");
                if (name is null || !NameRules.IsVideoName(name))
                    throw new VenueFileException(YamlSection.LineOf(entry), $"'{name}' is not a video file name: use letters, digits, '.', '_' or '-', ending in .mp4 or .webm.");
                names.Add(name);
            }
            videos[code] = names;
        }
        return videos;
    }

    private static SlotsDefinition ReadSlots(YamlSection section)
    {
        section.Allow("background", "symbols");
        var background = Picture(section, "background");
        var entries = section.List("symbols");
        if (entries.Count is < SlotTable.MinSymbols or > SlotTable.MaxSymbols)
            throw new VenueFileException(section.LineOf("symbols"), $"the slot machine needs {SlotTable.MinSymbols} to {SlotTable.MaxSymbols} symbols, not {entries.Count}.");
        var symbols = new List<SlotSymbol>();
        foreach (var node in entries)
        {
            // Earlier symbols have all been added by now, or the method would have thrown, so the
            // count plus one is this entry's number starting from 1.
            var symbol = YamlSection.AsSection(node, $"slot symbol {symbols.Count + 1}").Allow("picture", "weight", "three", "two");
            // The result cannot be null: RequiredText supplies the name, and PictureName returns
            // null only when it is given null.
            var picture = PictureName(symbol.RequiredText("picture"), symbol.LineOf("picture"))!;
            if (symbols.Exists(s => s.Picture == picture))
                throw new VenueFileException(symbol.LineOf("picture"), $"{symbol.Where}: {picture} is already a symbol.");
            // A missing weight means 1 and missing wins mean 0. The weight starts at 1, so each
            // listed symbol keeps some share of the reel.
            var weight = SlotNumber(symbol, "weight", 1, SlotTable.MaxWeight, "how often a reel stops on it") ?? 1;
            var three = SlotNumber(symbol, "three", 0, SlotTable.MaxPay, "the credits three in a row win") ?? 0;
            var two = SlotNumber(symbol, "two", 0, SlotTable.MaxPay, "the credits two on the first reels win") ?? 0;
            symbols.Add(new SlotSymbol(picture, weight, three, two));
        }
        return new SlotsDefinition(new SlotTable(symbols), background);
    }

    /// <summary>
    /// Null means that the key is absent, which leaves the default to the caller; a value that is
    /// present but wrong throws. Only digits are read, so "1.5" and "-1" fail before the range is
    /// looked at.
    /// </summary>
    private static int? SlotNumber(YamlSection symbol, string key, int min, int max, string meaning)
    {
        if (symbol.Text(key) is not { } text) return null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new VenueFileException(symbol.LineOf(key), $"{symbol.Where}: {key} is {meaning}, a whole number from {min} to {max}, not '{text}'.");
        return value;
    }

    /// <summary>
    /// Once the section exists the payment address is required, so a null PaymentAddress in the
    /// definition means that the file has no tips section.
    /// </summary>
    private static (string? Payment, string? Currency) ReadTips(YamlSection tips)
    {
        tips.Allow("payment", "currency");
        var payment = tips.RequiredText("payment");
        if (!VenueLinks.IsWebAddress(payment) || payment.Contains('|'))
            throw new VenueFileException(tips.LineOf("payment"), "the payment address must be a web address (http…, or {base}… for this server) without '|'.");
        var currency = tips.Text("currency");
        if (currency is not null && !TipRules.IsCurrencyCode(currency))
            throw new VenueFileException(tips.LineOf("currency"), $"the tips' currency must be a code of three capital letters such as EUR or CHF, not '{currency}'.");
        return (payment, currency);
    }

    /// <summary>
    /// The line given is that of the page's key, and it is kept in the definition. Links to other
    /// pages are only noted in the list passed in, since those pages may not have been read yet.
    /// </summary>
    private static PageDefinition ReadPage(string key, YamlNode node, int line, LabelSettings labels, List<(string, int, string)> links)
    {
        if (!NameRules.IsPageKey(key))
            throw new VenueFileException(line, $"'{key}' cannot be a page key: use 1 to 9 letters, digits, '.' or '-', and no code the app reads otherwise (777, 808, pho, out…).");
        var where = $"page {key}";
        var section = YamlSection.AsSection(node, where).Allow("title", "background", "bottomLabels", "buttons", "lines");
        var title = Title(section, where);
        var background = Picture(section, "background");
        // A page's own labels replace the venue's as a whole set of five, never one by one. If the
        // venue has none either, the result is an empty list.
        var bottomLabels = BottomLabels(section, "bottomLabels") ?? labels.Bottom;

        var buttons = new List<ButtonDefinition>();
        if (section.Section("buttons") is { } buttonSection)
        {
            foreach (var (slotText, buttonNode, slotLine) in buttonSection.Entries())
            {
                if (!int.TryParse(slotText, NumberStyles.None, CultureInfo.InvariantCulture, out var slot) || slot is < 1 or > MaxSlot)
                    throw new VenueFileException(slotLine, $"{where}: button slots are numbered 1 to {MaxSlot}, not '{slotText}'.");
                buttons.Add(ReadButton(slot, YamlSection.AsSection(buttonNode, $"{where}, button {slot}"), links));
            }
        }

        var lines = new List<string>();
        foreach (var lineNode in section.List("lines"))
        {
            // An entry without text becomes an empty line instead of being skipped, so the lines
            // after it keep their places.
            var text = YamlSection.AsText(lineNode, $"a line of {where}") ?? "";
            if (TextLineRules.Check(text) is { } problem)
                throw new VenueFileException(YamlSection.LineOf(lineNode), $"{where}, line {lines.Count + 1}: {problem}.");
            lines.Add(text);
        }
        // Counted after the loop, so a mistake inside a line is reported ahead of there being too
        // many lines.
        if (lines.Count > TextLineRules.MaxLines)
            throw new VenueFileException(section.LineOf("lines"), $"{where}: the app shows at most {TextLineRules.MaxLines} lines.");

        // The file may list the slots in any order and with gaps; sorting puts the buttons in slot
        // order, with each keeping its number.
        return new PageDefinition(key, title, background, bottomLabels, buttons.OrderBy(b => b.Slot).ToList(), lines, line);
    }

    /// <summary>The longest page title, in characters: the top bar shows one line of this many at a readable size.</summary>
    public const int MaxTitleLength = 40;

    // A page title is shown in the top bar as one line, exactly as written.
    private static string Title(YamlSection section, string where)
    {
        // A missing title becomes empty text, so the definition never holds null here. The test
        // for line breaks is needed because a quoted or block value in YAML can contain them.
        var title = section.Text("title") ?? "";
        if (title.Length > MaxTitleLength || title.Contains('\n') || title.Contains('\r') || title.Contains(VenueLinks.BasePlaceholder))
            throw new VenueFileException(section.LineOf("title"), $"{where}: a title is one line of at most {MaxTitleLength} characters, without {VenueLinks.BasePlaceholder}.");
        return title;
    }

    private static ButtonDefinition ReadButton(int slot, YamlSection section, List<(string, int, string)> links)
    {
        section.Allow("label", "labelColour", "picture", "link");
        var label = section.Text("label");
        if (label is not null && NameRules.CheckRegularLabel(label) is { } labelProblem)
            throw new VenueFileException(section.LineOf("label"), $"{section.Where}: {labelProblem}.");
        var picture = Picture(section, "picture");
        if (label is null && picture is null)
            throw new VenueFileException(section.Line, $"{section.Where} needs a label or a picture.");
        var link = section.RequiredText("link");
        // Besides checking the link, this may add it to the shared list for Read to settle later.
        CheckLink(link, section.LineOf("link"), section.Where, links);
        // A missing labelColour stays null; the venue's label colour is not filled in here.
        return new ButtonDefinition(slot, label, OptionalColour(section, "labelColour"), picture, link);
    }

    private static void CheckLink(string link, int line, string where, List<(string, int, string)> links)
    {
        // Blanks here include tabs and line breaks, not just spaces.
        if (link.Contains('|') || link.Any(char.IsWhiteSpace))
            throw new VenueFileException(line, $"{where}: a link code must not contain '|' or blanks.");
        if (NameRules.CheckLinkTarget(link) is { } unsafeLink)
            throw new VenueFileException(line, $"{where}: {unsafeLink}.");
        // Two kinds need action here and the others pass. A page key cannot be judged yet: a
        // button on page 10 may lead to page 20 further down, so Read looks it up after the pages.
        switch (VenueLinks.Classify(link))
        {
            case LinkKind.NeverShown:
                throw new VenueFileException(line, $"{where}: the app never shows a button with the link code '{link}'.");
            case LinkKind.PageKey:
                links.Add((link, line, where));
                break;
        }
    }

    // rooms: [101, 102, "Suite A"]: the room numbers a guest may register with; none listed, any is taken.
    private static IReadOnlyList<string> ReadRooms(YamlSection root)
    {
        var rooms = root.TextList("rooms");
        // A room made of blanks alone is refused. The length is measured before trimming, so
        // blanks around a room number count towards the limit.
        foreach (var room in rooms)
            if (room.Trim().Length == 0 || room.Length > Protocol.DeskWire.MaxRoom)
                throw new VenueFileException(root.LineOf("rooms"), $"rooms lists room numbers of 1 to {Protocol.DeskWire.MaxRoom} characters, not '{room}'.");
        // Trimming comes before the duplicates are dropped, so "101" and "101 " become one room,
        // while "a1" and "A1" stay two. Unlike a post card, a repeated room is no mistake.
        return rooms.Select(r => r.Trim()).Distinct(StringComparer.Ordinal).ToList();
    }

    private static ChatDefinition ReadChat(YamlSection section, List<(string, int, string)> links)
    {
        section.Allow("greeting", "answers", "keepQuestionsDays", "staffed", "quickReplies");
        var greeting = section.Text("greeting");
        // ToList makes the answers be read now, not when someone first walks through them.
        // Otherwise their mistakes would be thrown outside Part, and their links would reach the
        // shared list after Read had checked it.
        var answers = section.List("answers")
            .Select((node, i) => ReadChatAnswer(YamlSection.AsSection(node, $"chat answer {i + 1}"), links))
            .ToList();
        // This default survives only when the key is absent. TryParse overwrites keep, with 0 on
        // failure, but a failure leads straight to the exception.
        var keep = ChatDefinition.DefaultKeepQuestionsDays;
        if (section.Text("keepQuestionsDays") is { } days
            && (!int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out keep) || keep is < 1 or > ChatDefinition.MaxKeepQuestionsDays))
            throw new VenueFileException(section.LineOf("keepQuestionsDays"),
                $"keepQuestionsDays is the number of days unanswered questions are kept, from 1 to {ChatDefinition.MaxKeepQuestionsDays}, not '{days}'.");
        StaffedHours? staffed = null;
        // The assignment sits inside the condition so that a failed parse can be told from a
        // missing key: the first throws with the parser's own message, the second leaves staffed
        // null.
        if (section.Text("staffed") is { } hours && (staffed = StaffedHours.TryParse(hours, out var wrong)) is null)
            throw new VenueFileException(section.LineOf("staffed"), wrong!);
        var quick = section.TextList("quickReplies");
        if (quick.Count > ChatDefinition.MaxQuickReplies || quick.Any(q => q.Length > Protocol.DeskWire.MaxMessage))
            throw new VenueFileException(section.LineOf("quickReplies"),
                $"quickReplies lists at most {ChatDefinition.MaxQuickReplies} replies of at most {Protocol.DeskWire.MaxMessage} characters.");
        return new ChatDefinition(greeting, answers, keep, staffed, quick);
    }

    private static ChatAnswerDefinition ReadChatAnswer(YamlSection section, List<(string, int, string)> links)
    {
        section.Allow("keywords", "message", "link", "label", "page", "advert", "active");
        var where = section.Where;
        var keywords = section.TextList("keywords");
        // What counts as a word is decided by ChatWords.Split, so a keyword that is not empty can
        // still be refused.
        if (keywords.Count == 0 || keywords.Any(k => Chat.ChatWords.Split(k).Length == 0))
            throw new VenueFileException(section.LineOf("keywords"), $"{where} needs keywords, each with at least one word.");

        var message = section.Text("message");
        var page = section.Text("page");
        var label = section.Text("label");
        var link = section.Section("link");
        // Equal means that both are present or both are missing, and either is refused. From here
        // on exactly one of message and page is set, which the checks below rely on.
        if ((message is null) == (page is null))
            throw new VenueFileException(section.Line, $"{where} needs either a 'message' or a 'page'.");
        if (label is not null && page is null)
            throw new VenueFileException(section.LineOf("label"), $"{where}: 'label' names a page button; a message's link button takes its label inside 'link'.");
        if (message is not null && (message.Contains('|') || message.Contains('+')))
            throw new VenueFileException(section.LineOf("message"), $"{where}: a message must not contain '|' or '+' (the app reads '+' as a page link).");

        string? linkUrl = null;
        if (link is not null)
        {
            if (message is null)
                throw new VenueFileException(link.Line, $"{where}: a link button goes with a message.");
            link.Allow("url", "label");
            linkUrl = link.RequiredText("url");
            // Nothing is lost by overwriting label: a link needs a message, a message excludes a
            // page, and a label without a page was refused above, so it is null at this point.
            // From here label is the text of whichever button the answer has.
            label = link.RequiredText("label");
            if (!VenueLinks.IsWebAddress(linkUrl) || linkUrl.Contains('|'))
                throw new VenueFileException(link.LineOf("url"), $"{where}: the link must be a web address (http…, www… or {{base}}…) without '|'.");
            if (NameRules.CheckLinkTarget(linkUrl) is { } unsafeLink)
                throw new VenueFileException(link.LineOf("url"), $"{where}: {unsafeLink}.");
        }
        if (page is not null)
        {
            if (label is null)
                throw new VenueFileException(section.Line, $"{where}: a page button needs a 'label'.");
            if (!NameRules.IsPageKey(page))
                throw new VenueFileException(section.LineOf("page"), $"{where}: '{page}' is not a page key.");
            // Only the key's form has been checked so far. Whether the page exists is settled by
            // Read, as it is for the buttons' links.
            links.Add((page, section.LineOf("page"), where));
        }
        // Placed after both branches so that it covers a page button's label and a link's label
        // alike.
        if (label is not null && label.Contains('|'))
            throw new VenueFileException(section.Line, $"{where}: a label must not contain '|'.");

        var advert = section.Text("advert");
        if (advert is not null)
        {
            if (advert.Length < 3 || advert.Contains('|'))
                throw new VenueFileException(section.LineOf("advert"), $"{where}: an advert needs at least 3 characters and no '|'.");
            // An advert may hold several links, and each target is checked. One that is no web
            // address is noted as a page key; unlike a button's link it is not classified, so it
            // must name a page of this venue or a built-in one.
            foreach (Match m in AdvertLink().Matches(advert))
            {
                var target = m.Groups[1].Value;
                if (NameRules.CheckLinkTarget(target) is { } unsafeLink)
                    throw new VenueFileException(section.LineOf("advert"), $"{where}, advert link: {unsafeLink}.");
                if (!VenueLinks.IsWebAddress(target))
                    links.Add((target, section.LineOf("advert"), $"{where}, advert link"));
            }
        }
        // An answer without the key is active. The comparison minds upper and lower case, and any
        // other text is a mistake rather than a quiet false.
        var active = section.Text("active") switch
        {
            null or "true" or "yes" => true,
            "false" or "no" => false,
            var other => throw new VenueFileException(section.LineOf("active"), $"{where}: 'active' is true or false, not '{other}'."),
        };
        return new ChatAnswerDefinition(keywords, message, linkUrl, label, page, advert, active);
    }

    /// <summary>
    /// Null means that the key is absent, which lets ReadLabels and ReadPage use their own
    /// defaults. A list that is present but empty is a mistake, as is any other count than five.
    /// </summary>
    private static IReadOnlyList<string>? BottomLabels(YamlSection section, string key)
    {
        if (section.Node(key) is null)
            return null;
        var labels = section.TextList(key);
        if (labels.Count != 5)
            throw new VenueFileException(section.LineOf(key), $"{key} of {section.Where} needs five labels, one per bottom button.");
        // Only the first faulty label is reported, at the line of the list's key.
        if (labels.Select(NameRules.CheckBottomLabel).FirstOrDefault(p => p is not null) is { } problem)
            throw new VenueFileException(section.LineOf(key), $"{key} of {section.Where}: {problem}.");
        return labels;
    }

    /// <summary>
    /// A missing colour has no line of its own, so the mistake is placed at the section. A colour
    /// that is present but unreadable has already been reported by OptionalColour at its own line.
    /// </summary>
    private static string Colour(YamlSection section, string key) =>
        OptionalColour(section, key) ?? throw new VenueFileException(section.Line, $"{section.Where} needs the colour '{key}'.");

    private static string? OptionalColour(YamlSection section, string key)
    {
        var text = section.Text(key);
        if (text is null)
            return null;
        // The value kept is what ReadColour returns, not the text from the file. Null from it
        // means unreadable and throws, so a null from this method can only mean that the key is
        // absent.
        return NameRules.ReadColour(text)
               ?? throw new VenueFileException(section.LineOf(key), $"{key} of {section.Where} must be a colour written #RRGGBB, such as #1F7A8C, not '{text}'.");
    }

    /// <summary>
    /// LineOf is called even when the key is absent, because arguments are worked out before the
    /// call; it has to cope with a key that is not there.
    /// </summary>
    private static string? Picture(YamlSection section, string key) => PictureName(section.Text(key), section.LineOf(key));

    /// <summary>
    /// Null passes through, and the caller decides whether a picture may be missing. Only the form
    /// of the name is checked, not whether such a file exists.
    /// </summary>
    private static string? PictureName(string? name, int line)
    {
        if (name is null || NameRules.IsPictureName(name))
            return name;
        throw new VenueFileException(line, $"'{name}' is not a picture file name: use letters, digits, '.', '_' or '-', ending in .png, .jpg or .jpeg.");
    }

    /// <summary>
    /// Matches a position in front of a message: "(Line: 3, Col: 5, Idx: 40) - (Line: 3, Col: 6,
    /// Idx: 41): text" is left as "text".
    /// </summary>
    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ")]
    private static partial Regex LeadingPosition();

    /// <summary>
    /// Group 1 is the target, which runs up to the next double quote and may be empty.
    /// </summary>
    [GeneratedRegex("<link=\"([^\"]*)\">")]
    private static partial Regex AdvertLink();
}
