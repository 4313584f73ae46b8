using System.Collections.Frozen;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Chat;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>The ready answers and servable files of one venue, built when its content file loads and never changed
/// afterwards.</summary>
internal sealed class VenueAnswers
{
    private readonly FrozenDictionary<string, PageAnswers>.AlternateLookup<ReadOnlySpan<char>> pageLookup;
    private readonly FrozenDictionary<string, ServedFile>.AlternateLookup<ReadOnlySpan<char>> fileLookup;

    public VenueAnswers(VenueDefinition definition, FrozenDictionary<string, PageAnswers> pages)
        : this(definition, pages, FrozenDictionary<string, ServedFile>.Empty, null)
    {
    }

    public VenueAnswers(VenueDefinition definition, FrozenDictionary<string, PageAnswers> pages,
        FrozenDictionary<string, ServedFile> files, FileLoad? load)
    {
        Definition = definition;
        pageLookup = pages.GetAlternateLookup<ReadOnlySpan<char>>();
        Files = files;
        fileLookup = files.GetAlternateLookup<ReadOnlySpan<char>>();
        BytesInMemory = load?.BytesInMemory ?? 0;
        FilesByPath = load?.ByPath ?? new Dictionary<string, ServedFile>();
        var colours = definition.Colours;
        ColourScheme = TextAnswer.Of(ColourSchemeAnswer.Write(colours.Background, colours.BackButton, colours.HomeButton,
            colours.BottomButton, colours.BottomPicture, colours.BottomLabel, colours.BottomPictures, colours.RegularPicture));
        ButtonLabels = TextAnswer.Of(LabelGroups.Answer(definition));
        ChatColours = TextAnswer.Of(ChatColoursAnswer.Write(definition.ChatColours));
        Logo = TextAnswer.Of(LogoAnswer.Write(definition.Logo is { } logo ? $"{definition.Account}/{logo}" : null));
        Payment = definition.PaymentAddress is { } payment ? Own(payment) : null;
        var chat = definition.Chat ?? new ChatDefinition(null, []);
        Greeting = chat.Greeting is { } greeting ? Own(greeting) : null;
        ChatAnswers = chat.Answers.Select(a => Own(ChatRecord(a))).ToArray();
        ChatMatcher = new KeywordMatcher(chat.Answers.Select(a => a.Keywords));
        TextAnswer Own(string text) => TextAnswer.Of(VenueLinks.ToOwnPages(text, definition.Account));
        Galleries = (definition.Galleries ?? new Dictionary<string, IReadOnlyList<string>>())
            .ToFrozenDictionary(g => g.Key, g => TextAnswer.Of(GalleryList.Write(g.Value)), StringComparer.Ordinal);
        Videos = (definition.Videos ?? new Dictionary<string, IReadOnlyList<string>>())
            .ToFrozenDictionary(g => g.Key, g => TextAnswer.Of(GalleryList.Write(g.Value)), StringComparer.Ordinal);
        Welcome = TextAnswer.Of(WelcomeAnswer.Write(definition.Name, definition.Welcome ?? "Welcome"));
        if (definition.Slots is { } slots)
        {
            SlotSymbols = TextAnswer.Of(slots.Table.WriteSymbols());
            SlotPays = TextAnswer.Of(slots.Table.WritePays());
            SlotBackground = TextAnswer.Of(slots.Background ?? "");
        }
    }

    /// <summary>The video list's answers by video code: the file names in video/, one a line.</summary>
    public FrozenDictionary<string, TextAnswer> Videos { get; }

    /// <summary>The welcome script's answer: the venue's name, then its greeting.</summary>
    public TextAnswer Welcome { get; }

    /// <summary>The slot symbols script's answer ("picture|weight", one a line), or null: no slot machine.</summary>
    public TextAnswer? SlotSymbols { get; }

    /// <summary>The slot pays script's answer ("picture|three|two", one a line), or null: no slot machine.</summary>
    public TextAnswer? SlotPays { get; }

    /// <summary>The slot background script's answer (a file name in slots/, or ""), or null: no slot machine.</summary>
    public TextAnswer? SlotBackground { get; }

    // A chat answer as the record the app reads from its end: the status before last, the advert field last.
    private static string ChatRecord(ChatAnswerDefinition answer)
    {
        if (answer.Page is { } page)
            return ChatAnswer.WritePageLink(page, answer.Label ?? "", answer.Advert, answer.Active);
        if (answer.LinkUrl is { } url)
            return ChatAnswer.WriteWebLink(answer.Message ?? "", url, answer.Label ?? "", answer.Advert, answer.Active);
        return ChatAnswer.WriteMessage(answer.Message ?? "", answer.Advert, answer.Active);
    }

    /// <summary>The gallery script's answers by gallery code: the picture file names, one a line.</summary>
    public FrozenDictionary<string, TextAnswer> Galleries { get; }

    /// <summary>The venue as its content file describes it.</summary>
    public VenueDefinition Definition { get; }

    /// <summary>The colour script's answer.</summary>
    public TextAnswer ColourScheme { get; }

    /// <summary>The label script's answer.</summary>
    public TextAnswer ButtonLabels { get; }

    /// <summary>The chat colour script's answer.</summary>
    public TextAnswer ChatColours { get; }

    /// <summary>The logo script's answer: the logo's path below images/ChatBot/logos/, or "none".</summary>
    public TextAnswer Logo { get; }

    /// <summary>The tip script's answer (the payment address without the amount), or null: no tips.</summary>
    public TextAnswer? Payment { get; }

    /// <summary>The chat bot's greeting, or null.</summary>
    public TextAnswer? Greeting { get; }

    /// <summary>The chat bot's answer records, in the order of <see cref="ChatMatcher"/>.</summary>
    public TextAnswer[] ChatAnswers { get; }

    /// <summary>Finds the chat answer for a question.</summary>
    public KeywordMatcher ChatMatcher { get; }

    /// <summary>Finds a page by its key, as it stands in a query.</summary>
    public bool TryGetPage(ReadOnlySpan<char> key, out PageAnswers page) => pageLookup.TryGetValue(key, out page!);

    /// <summary>The venue's files by their address below the base address ("images/0911/10/bg.jpg").</summary>
    public FrozenDictionary<string, ServedFile> Files { get; }

    /// <summary>The venue's files by real path: what its next load keeps when they have not changed.</summary>
    public IReadOnlyDictionary<string, ServedFile> FilesByPath { get; }

    /// <summary>The bytes of the venue's files held in memory, taken from the budget all venues share.</summary>
    public long BytesInMemory { get; }

    /// <summary>Finds one of the venue's files by its address, as it stands in a request path.</summary>
    public bool TryGetFile(ReadOnlySpan<char> address, out ServedFile file) => fileLookup.TryGetValue(address, out file!);
}
