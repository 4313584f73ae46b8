/*
 * Runs venue texts through VenueFileReader.Read and checks what it refuses and where. Two tables
 * start from the same valid venue: Mistakes changes something inside it and expects an exact line,
 * while AppendedMistakes adds text after it and expects the message to name the place. The other
 * tests read real files: the demo venue, which must pass the checks and also show a wide range of
 * content, and a file with broken bytes, which shows how a decoding error reaches the reader.
 */
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Venues;

/// <summary>The content file's checks: each mistake is found on its line, and the demo venue is a complete one.</summary>
public sealed class VenueFileReaderTests
{
    // Line numbers: 1 name, 2 colours, 3-7 colours, 8 pages, 9 "20", 10 background, 11 buttons, 12 button 1,
    // then whatever a case appends.
    private const string Valid = TempContent.SmallVenue;

    public static TheoryData<string, string, int, string> Mistakes => new()
    {
        { "background: \"#112233\"", "background: \"#11223\"", 3, "must be a colour" },
        { "backButton:", "backButon:", 4, "unknown field 'backButon'" },
        { "link: \"1\"", "link: \"42\"", 12, "no page '42'" },
        { "link: \"1\"", "link: \"123\"", 12, "never shows" },
        { "link: \"1\"", "link: \"a|b\"", 12, "must not contain '|'" },
        { "label: \"Lobby\"", "label: \"Lo^bby\"", 12, "'^'" },
        { "label: \"Lobby\"", "label: \"L\"", 12, "at least 2 characters" },
        { "label: \"Lobby\"", "label: \"Lobby.png\"", 12, "take it for a picture" },
        { "label: \"Lobby\"", "label: \"Lobby.jpeg\"", 12, "take it for a picture" },
        { "picture: lobby.png", "picture: ../lobby.png", 12, "not a picture file name" },
        { "\"20\":", "\"777\":", 9, "cannot be a page key" },
        { "1: {", "0: {", 12, "numbered 1 to 99" },
        { "name: Test Inn", "name: [Test", 1, "not valid YAML" },
        { "  background: bg.jpg", "  background: bg.jpg\n    background: again.jpg", 11, "not valid YAML" },
        // Links a guest's browser or mail program must never be handed.
        { "link: \"1\"", "link: \"outjavascript:alert(1)\"", 12, "javascript: or file:" },
        { "link: \"1\"", "link: \"outfile:///etc/passwd\"", 12, "javascript: or file:" },
        { "link: \"1\"", "link: \"outmailto:a@b.c?attach=/etc/passwd\"", 12, "attach=" },
        { "link: \"1\"", "link: \"outmailto:a@b.c?subject=Hi&%61ttachment=%2Fetc%2Fpasswd\"", 12, "attach=" },
        { "link: \"1\"", "link: \"outmailto:a@b.co%3Fattach=%2Fetc%2Fpasswd\"", 12, "attach=" },
        // Characters no venue file means, on the line they stand on.
        { "name: Test Inn", "name: Test\u0007Inn", 1, "control character (U+0007)" },
        { "label: \"Lobby\"", "label: \"Lob\u0000by\"", 12, "control character (U+0000)" },
        { "label: \"Lobby\"", "label: \"Lob\uFFFDby\"", 12, "not valid UTF-8" },
    };

    /// <summary>
    /// Each row holds the added text, the place the message must name and words from the message.
    /// Text indented by four spaces continues page 20, the last thing in the valid venue, while
    /// text at the margin starts a new top-level field. Several rows sit just outside a limit: 0
    /// and 3651 days against 1 to 3650, and a title of 42 characters against 40. Values that start
    /// with {base} are quoted because a bare "{" would open a YAML mapping.
    /// </summary>
    public static TheoryData<string, string, string> AppendedMistakes => new()
    {
        { "    lines:\n      - \"Hello_world\"", "page 20, line 1", "drops every '_'" },
        { "    lines:\n      - \"[W]Hi[/W] there[L]http://x.example[/L]\"", "line 1", "three characters before it" },
        { "    lines:\n      - \"Say [W]hi[/W] now\"", "line 1", "go together" },
        { "    lines:\n      - \"Say [W]hi[/W][L]http://x.example/news[/L]\"", "line 1", "would change this link address" },
        { "    lines:\n      - \"Say [W]hi[/W] [W]again[/W][L]http://x[/L]\"", "line 1", "[W] once" },
        { "    bottomLabels: [A, B, C, D]", "page 20", "five labels" },
        { "chat:\n  answers:\n    - { keywords: [spa], message: \"1+1\" }", "chat answer 1", "'+'" },
        { "chat:\n  answers:\n    - { keywords: [spa], page: \"33\", label: Spa }", "chat answer 1", "no page '33'" },
        { "chat:\n  answers:\n    - { keywords: [spa], message: Hi, page: \"20\", label: Spa }", "chat answer 1", "either a 'message' or a 'page'" },
        { "chat:\n  answers:\n    - { keywords: [\"!!\"], message: Hi }", "chat answer 1", "at least one word" },
        { "chat:\n  answers:\n    - { keywords: [spa], message: Hi, active: maybe }", "chat answer 1", "'active' is true or false" },
        { "tips:\n  payment: pay.html", "payment address", "must be a web address" },
        { "tips:\n  payment: \"{base}pay/test\"\n  currency: euro", "currency", "three capital letters" },
        { "tips:\n  payment: \"{base}pay/test\"\n  currency: \"€\"", "currency", "not '€'" },
        { "chat:\n  keepQuestionsDays: 0", "keepQuestionsDays", "from 1 to 3650" },
        { "chat:\n  keepQuestionsDays: 3651", "keepQuestionsDays", "from 1 to 3650" },
        { "chat:\n  keepQuestionsDays: a month", "keepQuestionsDays", "number of days" },
        { "chat:\n  staffed: always", "staffed", "daily span" },
        { "chat:\n  staffed: \"07:00-07:00\"", "staffed", "daily span" },
        { "chat:\n  staffed: \"7-23\"", "staffed", "daily span" },
        { "chat:\n  staffed: \"07:00-23:00 Mars/Olympus\"", "staffed", "Mars/Olympus" },
        { "rooms: [101, \"\"]", "rooms", "room numbers" },
        { "rooms: [\"a room number far too long\"]", "rooms", "room numbers" },
        { "    title: \"An exceedingly long page title for the bar\"", "page 20", "one line of at most 40 characters" },
        { "    title: \"Two\\nlines\"", "page 20", "one line" },
        { "    title: \"{base} lobby\"", "page 20", "without {base}" },
        { "    lines:\n      - \"Say [W]hello[/W][L]outmailto:a@b.c?attach=/etc/passwd[/L]\"", "line 1", "attach=" },
        { "chat:\n  answers:\n    - { keywords: [spa], message: \"Spa\", advert: '<link=\"outjavascript:x\">See</link>' }", "advert link", "javascript: or file:" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_on_its_line(string replace, string with, int line, string says)
    {
        // Replace changes every match and returns the text as it was when there is none. A row
        // that no longer matches would leave the venue valid, and the Throws below would fail.
        var yaml = Valid.Replace(replace, with);

        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", yaml));

        Assert.Equal(line, mistake.Line);
        Assert.Contains(says, mistake.Problem);
    }

    [Theory]
    [MemberData(nameof(AppendedMistakes))]
    public void Content_the_app_would_show_otherwise_than_written_is_refused(string appended, string where, string says)
    {
        var yaml = Valid + "\n" + appended;

        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", yaml));

        Assert.Contains(where, mistake.Problem);
        Assert.Contains(says, mistake.Problem);
        // Rows differ in length, so the test asks only that the mistake is placed in the added
        // text and not in the valid part before it.
        Assert.True(mistake.Line > 12, $"line {mistake.Line}");
    }

    [Fact]
    public void The_demo_venue_has_every_kind_of_content_the_app_shows()
    {
        // Read throws on a mistake, so getting past this line already shows that the demo venue
        // passes the reader's checks.
        var venue = VenueFileReader.Read("0911", File.ReadAllText(Path.Combine(RepositoryPaths.Content, "venues", "0911", "venue.yaml")));

        var links = venue.Pages.SelectMany(p => p.Buttons).Select(b => b.Link).ToList();
        // Pages whose keys are in BuiltInPages are left out of the count, so nine pages must be
        // the venue's own.
        Assert.True(venue.Pages.Count(p => !LinkCodes.BuiltInPages.Contains(p.Key)) >= 9);
        Assert.All(new[] { "765", "767", "777", "779", "808", "pho", "ph2", "vid" }, code => Assert.Contains(code, links));
        Assert.Contains(links, l => l.StartsWith("out"));
        Assert.Contains(links, l => l.StartsWith("{base}"));
        Assert.Contains(links, l => l.StartsWith("https://"));
        Assert.All(venue.Pages.SelectMany(p => p.Buttons), b => Assert.NotNull(b.Picture));
        Assert.All(venue.Pages, p => Assert.Equal(5, p.BottomLabels.Count));
        // Single throws unless exactly one page has the key "5a", so renaming that page breaks
        // this test.
        Assert.True(venue.Pages.Single(p => p.Key == "5a").Lines.Count(l => l.Contains("[W]")) >= 8);
        var answers = venue.Chat!.Answers;
        // From here each assertion needs at least one answer of its kind; one answer may satisfy
        // several of them. Removing the last example of a kind from the demo venue fails the test.
        Assert.Contains(answers, a => a is { Message: not null, LinkUrl: null });
        Assert.Contains(answers, a => a.LinkUrl is not null);
        Assert.Contains(answers, a => a.Page is not null);
        Assert.Contains(answers, a => a.Advert is not null);
        // One and the same advert must hold both sorts of link: one to a web or {base} address,
        // and one whose target starts with "1".
        Assert.Contains(answers, a => a.Advert is { } ad && (ad.Contains("<link=\"http") || ad.Contains("<link=\"{base}")) && ad.Contains("<link=\"1"));
        Assert.Contains(answers, a => !a.Active);
        // One story, no dead ends: no placeholder addresses, and the Wi-Fi login the QR card holds is the one the guide and the chat give.
        var yaml = File.ReadAllText(Path.Combine(RepositoryPaths.Content, "venues", "0911", "venue.yaml"));
        Assert.DoesNotContain("example.com", yaml);
        Assert.Contains("Belmare Guests, password seaside-2026", yaml);
        Assert.Contains("Belmare Guests with the password seaside-2026", yaml);
        // The card's login is looked up in the source text of the QR card tool, beside content/ in
        // the repository. A change of network name or password therefore has to be made there, in
        // both sentences of the venue file and in these assertions together.
        Assert.Contains("S:Belmare Guests;P:seaside-2026;", File.ReadAllText(Path.Combine(RepositoryPaths.Content, "..", "tools", "Quillbay.QrCards", "Program.cs")));
        // An address such as {base}pages/x.html must have its file at venues/0911/pages/x.html.
        // Answers without a link become "" and drop out at the filter.
        foreach (var page in links.Concat(answers.Select(a => a.LinkUrl ?? "")).Where(l => l.StartsWith("{base}pages/")))
            Assert.True(File.Exists(Path.Combine(RepositoryPaths.Content, "venues", "0911", "pages", page["{base}pages/".Length..])), page);
        // The comparison covers order as well as content, so adding, removing or moving a card
        // number means changing this list.
        Assert.Equal([1, 2, 3, 5, 6, 7], venue.PostCards);
        Assert.NotNull(venue.ChatColours);
        Assert.Equal("logo.png", venue.Logo);
        Assert.NotNull(venue.PaymentAddress);
    }

    [Fact]
    public void A_file_read_from_disk_with_bytes_that_are_not_utf8_is_refused_on_their_line()
    {
        // Declared before the reader, so it is disposed after it: the file is closed by the time
        // the folder is deleted.
        using var content = new TempContent();
        var file = content.WriteVenue("test", Valid);
        var bytes = File.ReadAllBytes(file);
        var label = bytes.AsSpan().IndexOf("Lobby"u8);
        // A lead byte without its continuation, in the label.
        File.WriteAllBytes(file, [.. bytes[..label], 0xC3, 0x28, .. bytes[label..]]);

        // StreamReader decodes as UTF-8 by default and does not throw on bad bytes but puts U+FFFD
        // in their place. The reader under test can therefore recognise them only by that
        // character.
        using var reader = new StreamReader(file);
        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", reader.ReadToEnd()));

        Assert.Equal(12, mistake.Line);
        Assert.Contains("not valid UTF-8", mistake.Problem);
    }
}
