namespace Quillbay.ContentServer.Venues;

/// <summary>One venue as its content file describes it, checked and ready to be turned into answers.</summary>
/// <param name="Account">The account id: the venue's folder name, sent by the app with every request.</param>
/// <param name="Name">The venue's name, for people (logs, the demonstration payment page).</param>
/// <param name="Colours">The colour scheme and its button pictures.</param>
/// <param name="ChatColours">The ten chat colours, or null when the venue has none.</param>
/// <param name="Labels">The label colours and the default bottom-button labels.</param>
/// <param name="Pages">The pages, in file order.</param>
/// <param name="Chat">The chat bot's greeting and answers, or null when the venue has no chat bot.</param>
/// <param name="Logo">The logo's file name in the chat/ folder, or null.</param>
/// <param name="PostCards">The post card numbers offered; each is 777/postcard&lt;n&gt;.jpg.</param>
/// <param name="PaymentAddress">The payment page address the tip script answers, without the amount; null when
/// the venue takes no tips.</param>
/// <param name="Galleries">The photo galleries by the link code that opens them ("pho", "ph2" to "ph20"), each
/// its picture file names in the gallery/ folder, in order; null or empty when the venue has none.</param>
/// <param name="TipCurrency">The currency code tips are given in ("EUR"), or null when the venue names none.</param>
/// <param name="Slots">The slot machine's table and background, or null when the venue has none.</param>
/// <param name="Videos">The videos by the link code that opens them ("vid", "vd2" to "vd10"), each its file
/// names in the video/ folder, in order; null or empty when the venue has none.</param>
/// <param name="Welcome">The start screen's greeting under the venue's name, or null for the plain "Welcome".</param>
/// <param name="Rooms">The room numbers guests may register with; null or empty when the venue lists none (any is taken).</param>
internal sealed record VenueDefinition(
    string Account,
    string Name,
    ColourScheme Colours,
    IReadOnlyList<string>? ChatColours,
    LabelSettings Labels,
    IReadOnlyList<PageDefinition> Pages,
    ChatDefinition? Chat,
    string? Logo,
    IReadOnlyList<int> PostCards,
    string? PaymentAddress,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? Galleries = null,
    string? TipCurrency = null,
    SlotsDefinition? Slots = null,
    string? Welcome = null,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? Videos = null,
    IReadOnlyList<string>? Rooms = null);
