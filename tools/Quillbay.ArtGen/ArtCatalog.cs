/*
 * Yields, one at a time, descriptions of the pictures to make: an output path, a pixel size and a
 * delegate that paints. Listing them paints nothing, because a scene is drawn only when a piece's
 * delegate is called with a canvas. The main sequence adds single pieces itself and passes on
 * those of two helper iterators, one fed by a table of buttons and one by a list of gallery
 * photos. Two small factories fix the size of full pages and of postcards, and hand each scene a
 * string taken from its path. The font lookup is created once per enumeration and shared by the
 * postcards, slot symbols and brand pictures.
 */
using Quillbay.ArtGen.Drawing;
using Quillbay.ArtGen.Subjects;

namespace Quillbay.ArtGen;

/// <summary>Every picture the app and the demo venue ship, with its path, size and drawing.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// Both prefixes keep their trailing slash because file names are appended to them directly,
    /// without Path.Combine.
    /// </summary>
    private const string App = "src/Quillbay.App/Resources/";
    private const string Venue = "content/venues/0911/";
    private const int PageW = 1080;
    private const int PageH = 1920;

    /// <summary>Largest acceptable PNG size in bytes: buttons get 120 KB, larger brand pictures more.</summary>
    public static int PngBudget(ArtPiece piece) => piece.Width * piece.Height >= 512 * 512 ? 300_000 : 120_000;

    /// <summary>All pieces, in the order they are listed to the team.</summary>
    public static IEnumerable<ArtPiece> All(string root)
    {
        // As an iterator, All runs none of its body until enumeration starts, so a null root
        // throws there and not at the call. Every new enumeration builds another Fonts with an
        // empty typeface cache.
        var fonts = new Fonts(root);
        // The lambda fits a scene with an extra argument to the four-parameter shape that Page
        // takes. Here w is 1080, h is 1920 and s is the piece's full path,
        // "src/Quillbay.App/Resources/Backgrounds/bg1.jpg".
        yield return Page(App + "Backgrounds/bg1.jpg", (c, w, h, s) => SkiesAndSeas.HotelAtGoldenHour(c, w, h, 0.56f, s));
        yield return Page(App + "Backgrounds/bg2.jpg", (c, w, h, s) => Interiors.DiningTable(c, w, h, s));
        yield return Page(App + "Backgrounds/bg3.jpg", (c, w, h, s) => Interiors.ZenStones(c, w, h, s));
        yield return Page(App + "Backgrounds/bg5.jpg", (c, w, h, s) => Interiors.Lobby(c, w, h, s));
        yield return Page(Venue + "10/bg.jpg", (c, w, h, s) => Interiors.Suite(c, w, h, s));
        yield return Page(Venue + "11/bg.jpg", (c, w, h, s) => Interiors.Terrace(c, w, h, s));
        yield return Page(Venue + "12/bg.jpg", (c, w, h, s) => Interiors.Spa(c, w, h, s));
        yield return Page(Venue + "14/bg.jpg", (c, w, h, s) => Interiors.Bar(c, w, h, s));
        yield return Page(Venue + "15/bg.jpg", (c, w, h, s) => Interiors.Gym(c, w, h, s));
        yield return Page(Venue + "16/bg.jpg", (c, w, h, s) => Interiors.Hall(c, w, h, s));
        yield return Page(Venue + "18/bg.jpg", (c, w, h, s) => Interiors.Reception(c, w, h, s));
        yield return Page(Venue + "5a/bg.jpg", (c, w, h, s) => Interiors.Linen(c, w, h, s));
        yield return Page(App + "Backgrounds/bg4.jpg", (c, w, h, s) => SkiesAndSeas.Pool(c, w, h, s, PoolLight.Dusk));
        yield return Page(App + "Backgrounds/bg999.jpg", (c, w, h, s) => SkiesAndSeas.AerialBay(c, w, h, s));
        yield return Page(App + "Defaults/deflt4.jpg", (c, w, h, s) => SkiesAndSeas.QuietWater(c, w, h, s));
        yield return Page(App + "Defaults/deflt999.jpg", (c, w, h, s) => SkiesAndSeas.SunsetBay(c, w, h, 0.6f, s, quiet: true));
        // The same scene as bg4.jpg in the app's backgrounds, told apart by its light and by the
        // path it receives as s.
        yield return Page(Venue + "13/bg.jpg", (c, w, h, s) => SkiesAndSeas.Pool(c, w, h, s, PoolLight.Day));
        yield return Page(Venue + "17/bg.jpg", (c, w, h, s) => SkiesAndSeas.HarbourTown(c, w, h, s, 0.58f, boatsForward: false));
        // One PostCards instance serves the six cards and comingsoon.jpg; their delegates capture
        // it, so it lives as long as any of those pieces does.
        var cards = new PostCards(fonts);
        yield return Card(cards, "777/postcard1.jpg", "Greetings from Belmare", (c, w, h, s) => SkiesAndSeas.SunsetBay(c, w, h, 0.6f, s, quiet: false));
        yield return Card(cards, "777/postcard2.jpg", "The old lighthouse", (c, w, h, s) => SkiesAndSeas.LighthouseCoast(c, w, h, s));
        yield return Card(cards, "777/postcard3.jpg", "Love from the old town", (c, w, h, s) => SkiesAndSeas.HarbourTown(c, w, h, s, 0.62f, boatsForward: false));
        yield return Card(cards, "777/postcard5.jpg", "A night swim at Belmare", (c, w, h, s) => SkiesAndSeas.Pool(c, w, h, s, PoolLight.Night));
        yield return Card(cards, "777/postcard6.jpg", "Boats in the harbour", (c, w, h, s) => SkiesAndSeas.HarbourTown(c, w, h, s, 0.52f, boatsForward: true));
        yield return Card(cards, "777/postcard7.jpg", "Wish you were here", (c, w, h, s) => SkiesAndSeas.HotelAtGoldenHour(c, w, h, 0.62f, s));
        // The last argument is a fixed word and not the path, so moving or renaming the file
        // leaves the drawing's input unchanged. The budget replaces ArtPiece's default of 400,000
        // bytes.
        yield return new ArtPiece(Venue + "comingsoon.jpg", 930, 930, c => cards.ComingSoon(c, 930, 930, "comingsoon")) { ByteBudget = 300_000 };
        foreach (var piece in ButtonPieces()) yield return piece;
        foreach (var piece in GalleryPieces()) yield return piece;
        // The slot machine's symbols and background (slots/).
        var slots = new SlotSymbols(fonts);
        // The variables of a foreach are new in each round, so every delegate keeps its own icon
        // and colours even when it is called after the loop has ended.
        foreach (var (file, icon, top, bottom) in SlotSymbols.All)
            yield return new ArtPiece($"{Venue}slots/{file}.png", 256, 256, c => slots.Draw(c, 256, 256, icon, top, bottom));
        // Landscape, unlike the upright pages, so it is built directly and not through Page. The
        // string "slots/bg" is independent of the file name.
        yield return new ArtPiece(Venue + "slots/slotzbg.jpg", 1920, 1080, c => SlotSymbols.Background(c, 1920, 1080, "slots/bg")) { ByteBudget = 300_000 };

        var brand = new Brand(fonts);
        // The null icon sets this face apart from the five below, which each pass a name from the
        // bar array.
        yield return new ArtPiece(Venue + "buttons.png", 256, 256, c => Brand.BarFace(c, 256, 256, null));
        // The bottom bar's five section pages, in bar order: dining, wellness, leisure, services, about.
        string[] bar = ["dining", "spa", "beach", "concierge", "info"];
        // The position in the array decides the file: i = 0 gives btm1.png with "dining" and i = 4
        // gives btm5.png with "info". Reordering the names therefore moves pictures between files.
        for (var i = 0; i < bar.Length; i++)
        {
            // A for loop has a single i for all its rounds, so a delegate reading bar[i] later
            // would find i = 5 and go out of range. The local copy gives each delegate its own
            // value.
            var icon = bar[i];
            yield return new ArtPiece($"{Venue}btm{i + 1}.png", 256, 256, c => Brand.BarFace(c, 256, 256, icon));
        }
        yield return new ArtPiece(Venue + "logo.jpg", 512, 512, c => brand.VenueLogo(c, 512, 512)) { ByteBudget = 150_000 };
        // At 512 x 512 this PNG just reaches the threshold in PngBudget, which gives it 300,000
        // bytes; one pixel less in either direction would drop it to 120,000.
        yield return new ArtPiece(Venue + "chat/logo.png", 512, 512, c => brand.BadgeLogo(c, 512, 512));
        yield return new ArtPiece(Venue + "chat/bot.png", 256, 256, c => Brand.BotAvatar(c, 256, 256));
        yield return new ArtPiece(App + "Defaults/loading.png", 128, 128, c => Brand.Spinner(c, 128, 128));
        yield return new ArtPiece(App + "Brand/quillbay-logo.png", 512, 512, c => Brand.QuillbayLogo(c, 512, 512));
        yield return Page(App + "Brand/splash.jpg", (c, w, h, s) => Brand.Splash(c, w, h, s));
    }

    // Each page folder's button pictures: file name (without .png), pictogram and backdrop.
    private static readonly (string Page, string File, string Icon, Backdrop Backdrop)[] Buttons =
    [
        ("1", "rooms", "rooms", Backdrop.Night), ("1", "dining", "dining", Backdrop.Sunset), ("1", "spa", "spa", Backdrop.Spa),
        ("1", "pool", "pool", Backdrop.SeaDay), ("1", "explore", "explore", Backdrop.Town), ("1", "concierge", "concierge", Backdrop.Lobby),
        ("1", "guide", "guide", Backdrop.Morning), ("1", "tip", "tip", Backdrop.Blush),
        ("10", "roomservice", "roomservice", Backdrop.Warm), ("10", "housekeeping", "housekeeping", Backdrop.Morning), ("10", "wifi", "wifi", Backdrop.Night),
        ("10", "checkout", "checkout", Backdrop.Morning), ("10", "gallery", "gallery", Backdrop.SeaDay),
        ("11", "breakfast", "breakfast", Backdrop.Morning), ("11", "dinner", "dinner", Backdrop.Sunset), ("11", "table", "table", Backdrop.Warm),
        ("11", "bar", "bar", Backdrop.Warm),
        ("12", "treatments", "treatments", Backdrop.Spa), ("12", "fitness", "fitness", Backdrop.Spa), ("12", "video", "video", Backdrop.Night),
        ("12", "tip", "tip", Backdrop.Spa),
        ("13", "beach", "beach", Backdrop.SeaDay), ("13", "towels", "towels", Backdrop.SeaDay), ("13", "watersports", "watersports", Backdrop.SeaDay),
        ("13", "photo", "photo", Backdrop.SeaDay),
        ("14", "cocktails", "cocktails", Backdrop.Sunset), ("14", "music", "music", Backdrop.Warm), ("14", "home", "home", Backdrop.Lobby),
        ("15", "gym", "gym", Backdrop.SeaDay), ("15", "yoga", "yoga", Backdrop.Morning), ("15", "home", "home", Backdrop.Lobby),
        ("16", "events", "events", Backdrop.Blush), ("16", "meeting", "meeting", Backdrop.Lobby), ("16", "wedding", "wedding", Backdrop.Blush),
        ("17", "map", "map", Backdrop.Town), ("17", "museum", "museum", Backdrop.Town), ("17", "boat", "boat", Backdrop.Sunset),
        ("17", "postcard", "postcard", Backdrop.Sunset), ("17", "photo", "photo", Backdrop.Town), ("17", "qr", "qr", Backdrop.Lobby),
        ("18", "concierge", "concierge", Backdrop.Lobby), ("18", "laundry", "laundry", Backdrop.Morning), ("18", "taxi", "taxi", Backdrop.Town),
        ("18", "tip", "tip", Backdrop.Blush), ("18", "chat", "chat", Backdrop.Lobby),
        ("2", "breakfast", "breakfast", Backdrop.Morning), ("2", "bar", "bar", Backdrop.Warm),
        ("3", "spa", "spa", Backdrop.Spa), ("3", "fitness", "fitness", Backdrop.Spa),
        ("4", "pool", "pool", Backdrop.SeaDay), ("4", "explore", "explore", Backdrop.Town), ("4", "games", "games", Backdrop.Night),
        ("5", "concierge", "concierge", Backdrop.Lobby), ("5", "guide", "guide", Backdrop.Morning),
        ("999", "home", "home", Backdrop.Lobby),
    ];

    private static IEnumerable<ArtPiece> ButtonPieces()
    {
        // Page and file together form the path, so the pair must stay unique in the table; two
        // rows sharing both would yield two pieces for one file.
        foreach (var (page, file, icon, backdrop) in Buttons)
        {
            // The seed follows the picture, not the page, so the same button looks the same in every folder.
            var seed = $"button/{file}/{backdrop}";
            // The row ("1", "tip", "tip", Backdrop.Blush) becomes content/venues/0911/1/tip.png.
            // Page 18 has the same file and backdrop and so the same seed, while page 12 pairs tip
            // with Backdrop.Spa and gets another.
            yield return new ArtPiece($"{Venue}{page}/{file}.png", ButtonFaces.Width, ButtonFaces.Height, c => ButtonFaces.Topic(c, icon, backdrop, seed));
        }
        yield return new ArtPiece(Venue + "regular.png", ButtonFaces.Width, ButtonFaces.Height, ButtonFaces.Regular);
        yield return new ArtPiece(App + "Defaults/button.png", ButtonFaces.Width, ButtonFaces.Height, ButtonFaces.Neutral);
    }

    /// <summary>
    /// The scene gets the canvas and size that cards.Card passes to the callback, which need not be
    /// the full 1080 x 1080. Its string is the short path, such as "777/postcard1.jpg", without the
    /// venue prefix that Page's scenes see.
    /// </summary>
    private static ArtPiece Card(PostCards cards, string path, string caption, Action<SkiaSharp.SKCanvas, float, float, string> scene) =>
        new(Venue + path, 1080, 1080, c => cards.Card(c, 1080, 1080, caption, (sc, w, h) => scene(sc, w, h, path)));

    // The photo galleries' pictures (gallery/), 1080 x 1350: the venue's scenes, each in a composition of its own.
    private static IEnumerable<ArtPiece> GalleryPieces()
    {
        (string File, Action<SkiaSharp.SKCanvas, float, float, string> Draw)[] photos =
        [
            ("suite", Interiors.Suite), ("terrace", Interiors.Terrace), ("spa", Interiors.Spa), ("lobby", Interiors.Lobby),
            ("bar", Interiors.Bar),
            ("pool-day", (c, w, h, s) => SkiesAndSeas.Pool(c, w, h, s, PoolLight.Day)),
            ("pool-night", (c, w, h, s) => SkiesAndSeas.Pool(c, w, h, s, PoolLight.Night)),
            ("sunset-bay", (c, w, h, s) => SkiesAndSeas.SunsetBay(c, w, h, 0.55f, s, quiet: false)),
            ("aerial-bay", SkiesAndSeas.AerialBay),
            ("lighthouse", SkiesAndSeas.LighthouseCoast),
            ("harbour", (c, w, h, s) => SkiesAndSeas.HarbourTown(c, w, h, s, 0.6f, boatsForward: true)),
            ("old-town", (c, w, h, s) => SkiesAndSeas.HarbourTown(c, w, h, s, 0.7f, boatsForward: false)),
        ];
        foreach (var (file, draw) in photos)
        {
            // One string serves as output path and as the scene's last argument. The suite photo
            // thus hands Interiors.Suite a different string than the page 10/bg.jpg does, and
            // renaming a photo changes what its scene receives.
            var path = $"{Venue}gallery/{file}.jpg";
            yield return new ArtPiece(path, 1080, 1350, c => draw(c, 1080, 1350, path)) { ByteBudget = 300_000 };
        }
    }

    /// <summary>
    /// Sets no ByteBudget, so pages keep the default of 400,000 bytes. The path's extension still
    /// matters, since ArtPiece treats only names ending in .jpg as JPEG.
    /// </summary>
    private static ArtPiece Page(string path, Action<SkiaSharp.SKCanvas, float, float, string> draw) =>
        new(path, PageW, PageH, c => draw(c, PageW, PageH, path));
}
