/*
 * Tests the QR reader window inside the full main scene, against a fake server and a recording
 * browser. A picture reaches the reader as a queued file drop, taken up in the next frame, or as a
 * typed path; it is read on the thread pool and a later frame acts on the result. A page key opens
 * a page, a web address opens the in-app window, and other text is only shown. The last theories
 * check the text rules without a scene.
 */
using System.Runtime.CompilerServices;
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Qr;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using SkiaSharp;
using ZXing.QrCode;
using ZXing;

namespace Quillbay.App.Tests.Qr;

/// <summary>The QR reader window of the main scene: pictures dropped on it or named in its path field.</summary>
public sealed class QrReaderTests : FakeServerTest, IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("qr-reader-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// The server, the scenes and the two objects placed by hand must exist before the main scene
    /// loads. One-pixel backgrounds are enough since no picture is looked at, and the five frames
    /// let the scene settle. The caller disposes the runtime.
    /// </summary>
    private Runtime Start()
    {
        var runtime = new Runtime(new VirtualClock());
        runtime.Devices.Browser = new RecordingBrowser();
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        new SceneObject("AppController", null).AddComponent<AppController>();
        new SceneObject("BgImages", null).AddComponent<BgImages>().bgs = [.. Enumerable.Range(0, 6).Select(_ => new Texture(1, 1))];
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.Step(5);
        return runtime;
    }

    /// <summary>
    /// The window may be hidden and its reader inactive, so inactive children are searched as well.
    /// </summary>
    private static QrReader Reader(Runtime runtime) => QRCodeGeneraterController.qrCodeReaderStatic!.GetComponentInChildren<QrReader>(includeInactive: true)!;

    private static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

    private static QueuedFileDrop Drops(Runtime runtime) => (QueuedFileDrop)runtime.Devices.FileDrop;

    // The read runs on the thread pool; the test blocks on it, then the frame takes its result.
    private static void FinishRead(Runtime runtime, QrReader reader)
    {
        // Pending is null when no read has been started, and then there is nothing to wait for;
        // blocking here keeps the test independent of the pool's speed.
        reader.Pending?.WaitDone();
        runtime.Step(2);
    }

    private string Picture(string name, string text)
    {
        // Size 0 by 0 asks for the smallest matrix, one cell per module with the margin included.
        // Each cell is then drawn as an 8 pixel square, so a matrix 29 cells wide gives a picture
        // of 232 pixels.
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0);
        const int module = 8;
        using var bitmap = new SKBitmap(matrix.Width * module, matrix.Height * module);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { Color = SKColors.Black };
            for (var y = 0; y < matrix.Height; y++)
                for (var x = 0; x < matrix.Width; x++)
                    if (matrix[x, y]) canvas.DrawRect(x * module, y * module, module, module, ink);
        }
        var path = Path.Combine(folder.FullName, name);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        return path;
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and three folders up from its own folder
    /// is the root that holds content. The cards are thus found wherever the tests are run from.
    /// </summary>
    private static string Card(string file, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", "venues", "0911", "qr", file));

    [Fact]
    public void A_dropped_card_with_a_page_key_closes_the_reader_and_opens_its_page_through_the_press_dispatch()
    {
        using var runtime = Start();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);
        var window = QRCodeGeneraterController.qrCodeReaderStatic!;

        // The drop is only queued here; the next frame takes it and puts up the reading note,
        // which is why the status is checked before the read is finished.
        Drops(runtime).Drop(Card("room-page.png"));
        runtime.Step();
        Assert.Equal("Reading room-page.png \u2026", reader.status!.text); // the guest sees that it reads
        FinishRead(runtime, reader);
        runtime.Step(30);

        Assert.False(window.ActiveSelf);
        Assert.Equal("10", Back.next[Back.addd]);
        // The newest key comes first: the scanned page 10 lies over page 1, which was open before.
        Assert.Equal(["10", "1"], Strip(runtime).SavedKeys);
        Assert.Contains(runtime.Log.Lines, l => l == "QR: read 10");
        Assert.True(runtime.StepUntilAnswered(() => server.Paths.Any(p => p.Contains("nubaa.php?key=10&", StringComparison.Ordinal))), "the press is logged");
    }

    [Fact]
    public void A_web_address_opens_the_in_app_web_window()
    {
        using var runtime = Start();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);

        Drops(runtime).Drop(Picture("menu.png", "https://www.example.com/menu"));
        runtime.Step();
        FinishRead(runtime, reader);

        Assert.False(QRCodeGeneraterController.qrCodeReaderStatic!.ActiveSelf);
        Assert.Equal("https://www.example.com/menu", GetUrl.url);
        Assert.True(ChatBoxUI1.staticWebBrowser!.ActiveSelf);
        // The address must stay inside the app, so the device's own browser may not have been
        // asked to open anything.
        Assert.Empty(((RecordingBrowser)runtime.Devices.Browser).Opened);
    }

    [Theory]
    [InlineData("wifi", "WIFI:T:WPA;S:Belmare Guests;P:seaside-2026;;", "Wi-Fi network: Belmare Guests\nPassword: seaside-2026")]
    [InlineData("note", "Breakfast is served from 7 to 11", "Breakfast is served from 7 to 11")]
    [InlineData("long code", "room-service-menu", "room-service-menu")] // longer than a page key: shown, not opened outside
    [InlineData("out address", "outhttps://x.example", "outhttps://x.example")]
    [InlineData("words", "two words", "two words")]
    public void Other_text_is_shown_and_nothing_opens(string what, string text, string shown)
    {
        using var runtime = Start();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);
        // Kept from before the read, so that the check below can show that plain text did not
        // change the current page.
        var key = LoadKey.key;

        Drops(runtime).Drop(Picture(what.Replace(' ', '-') + ".png", text));
        runtime.Step();
        FinishRead(runtime, reader);

        Assert.Equal(shown, reader.status!.text);
        Assert.Equal(QrReader.SparkCount, reader.sparks!.AliveCount); // a burst of sparks celebrates the read
        Assert.True(QRCodeGeneraterController.qrCodeReaderStatic!.ActiveSelf);
        Assert.Equal(key, LoadKey.key);
        Assert.Empty(((RecordingBrowser)runtime.Devices.Browser).Opened);
        Assert.False(ChatBoxUI1.staticWebBrowser!.ActiveSelf);
    }

    [Fact]
    public void A_bad_file_is_one_line_and_the_reader_goes_on_with_the_next_typed_path()
    {
        using var runtime = Start();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);
        var notes = Path.Combine(folder.FullName, "notes.png");
        // The name says PNG but the content is text, so the refusal has to come from decoding and
        // not from the file extension.
        File.WriteAllText(notes, "not a picture");

        Drops(runtime).Drop(notes);
        runtime.Step();
        FinishRead(runtime, reader);
        Assert.Equal("notes.png is not a picture this app can read.", reader.status!.text);
        Assert.Contains(runtime.Log.Lines, l => l == "QR: notes.png is not a picture this app can read.");

        reader.pathField!.SetText(Card("spa-page.png"));
        // A typed path is read on this call, so unlike a drop it needs no frame before the wait.
        // That it works shows the failed read left the reader usable.
        reader.ReadTypedPath();
        FinishRead(runtime, reader);
        runtime.Step(30);
        Assert.Equal("12", Back.next[Back.addd]);
        Assert.Equal(["12", "1"], Strip(runtime).SavedKeys);
    }

    [Fact]
    public void Files_dropped_while_the_reader_is_hidden_are_forgotten_and_a_later_drop_wins()
    {
        using var runtime = Start();
        // The frame after this drop passes with the reader hidden, which discards the file.
        // Otherwise opening the window later would start reading a card the guest had long
        // forgotten.
        Drops(runtime).Drop(Card("room-page.png"));
        runtime.Step();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);
        Assert.Equal(QrReader.Hint, reader.status!.text);
        Assert.Null(reader.Pending);

        // Two drops in one frame: the last one is read.
        Drops(runtime).Drop(Card("room-page.png"));
        Drops(runtime).Drop(Card("wifi.png"));
        runtime.Step();
        FinishRead(runtime, reader);
        Assert.Equal("Wi-Fi network: Belmare Guests\nPassword: seaside-2026", reader.status.text);
        // Key 10 belongs to the first card, so this shows that the first drop was replaced and not
        // merely read earlier.
        Assert.NotEqual("10", LoadKey.key);
    }

    [Fact]
    public void Without_a_camera_the_reader_offers_no_camera_control()
    {
        using var runtime = Start();
        QRCodeGeneraterController.EnableReader();
        runtime.Step();
        var reader = Reader(runtime);

        // The test runtime has no camera, and both the control and the view must then be hidden
        // while the hint for files stays.
        Assert.Null(runtime.Devices.Camera);
        Assert.False(reader.cameraControl!.ActiveSelf);
        Assert.False(reader.cameraView!.SceneObject.ActiveSelf);
        Assert.Equal(QrReader.Hint, reader.status!.text);
    }

    /// <summary>
    /// A page key is short and has no spaces, so ten digits are only shown, and so is anything
    /// starting with out. The case of 10 with a newline guards the end of the match: in .NET a
    /// pattern ending in $ also accepts a final newline.
    /// </summary>
    [Theory]
    [InlineData("10", QrTextKind.LinkCode)]
    [InlineData("5a", QrTextKind.LinkCode)]
    [InlineData("777", QrTextKind.LinkCode)]
    [InlineData("ph2", QrTextKind.LinkCode)]
    [InlineData("www.example.com", QrTextKind.WebAddress)]
    [InlineData("http://x", QrTextKind.WebAddress)]
    [InlineData("", QrTextKind.Shown)]
    [InlineData("out12", QrTextKind.Shown)]
    [InlineData("1234567890", QrTextKind.Shown)]
    [InlineData("a b", QrTextKind.Shown)]
    [InlineData("10\n", QrTextKind.Shown)]
    [InlineData("WIFI:S:x;;", QrTextKind.Shown)]
    public void Classifies_code_texts(string text, QrTextKind kind) => Assert.Equal(kind, QrText.Classify(text));

    /// <summary>
    /// The file name at the end is what a guest recognises, so the start is dropped. The long path
    /// has 29 characters; it loses the six of /home/ and gains an ellipsis, which leaves 24.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("/tmp/card.png", "/tmp/card.png")]
    [InlineData("/home/guest/Pictures/room.png", "\u2026guest/Pictures/room.png")]
    public void A_long_path_shows_its_end_in_the_field(string path, string shown)
    {
        Assert.Equal(shown, QrReader.ShownPath(path));
        Assert.True(QrReader.ShownPath(path).Length <= QrReader.ShownPathLength);
    }

    /// <summary>
    /// The fields may come in any order, an open network gets no password line, and an escaped
    /// semicolon belongs to the name instead of ending it. The prefix counts only in capitals, so
    /// the lower-case text is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("WIFI:S:Belmare;T:WPA;P:sea;;", "Wi-Fi network: Belmare\nPassword: sea")]
    [InlineData("WIFI:T:nopass;S:Open\\;Net;;", "Wi-Fi network: Open;Net")]
    [InlineData("WIFI:T:WPA;P:secret;;", "WIFI:T:WPA;P:secret;;")] // no network: shown as it is
    [InlineData("wifi:S:x;;", "wifi:S:x;;")]
    public void Describes_wifi_logins(string text, string shown) => Assert.Equal(shown, QrText.Describe(text));
}
