/*
 * Checks QR reading from picture bytes, from files and from a texture that is already decoded.
 * Most cases go through QrPictureRead, where WaitDone gives a finished read with either a text or
 * one line of error; the transparency case calls QrCodeReader on edited pixels. Photos are drawn
 * by QrPictures, while the venue cards are real files under the repository root.
 */
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class QrCodeReaderTests
{
    public static TheoryData<string, string?, float, float> Photos => new()
    {
        // what the photo shows,  the code's text (null: a card without a code),  turned by degrees,  blur sigma
        { "page key", "10", 0f, 0f },
        { "web address", "https://www.example.com/weddings", 0f, 0f },
        { "Wi-Fi text", "WIFI:T:WPA;S:Belmare Guests;P:seaside-2026;;", 0f, 0f },
        { "turned 30 degrees", "12", 30f, 0f },
        { "upside down", "https://www.example.com/spa", 180f, 0f },
        { "blurred", "WIFI:T:WPA;S:Belmare Guests;P:seaside-2026;;", 0f, 3f },
        { "turned and blurred", "12", -20f, 2f },
        { "no code", null, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Photos))]
    public void Reads_the_code_in_a_photo(string what, string? text, float degrees, float blur)
    {
        // The name passed beside the bytes comes back in the error line, as the case without a
        // code checks.
        var read = QrPictureRead.FromBytes(QrPictures.Photo(text, degrees, blur), "photo.jpg").WaitDone();

        Assert.True(read.IsDone, what);
        Assert.Equal(text, read.Text);
        Assert.Equal(text == null ? "No QR code found in photo.jpg." : null, read.Error);
    }

    [Theory]
    [InlineData("room-page.png", "10")]
    [InlineData("spa-page.png", "12")]
    [InlineData("wifi.png", "WIFI:T:WPA;S:Belmare Guests;P:seaside-2026;;")]
    public void Reads_the_demo_venues_cards(string file, string text)
    {
        var path = Path.Combine(RepositoryRoot(), "content", "venues", "0911", "qr", file);

        var read = QrPictureRead.FromFile(path).WaitDone();

        Assert.Equal(text, read.Text);
    }

    [Fact]
    public void Reads_a_code_with_a_transparent_background_as_paper()
    {
        // Dark modules on transparent pixels: composited on white they read; taken as black they would not.
        var photo = TextureCodec.Decode(QrPictures.Photo("5a"))!;
        var pixels = photo.Pixels;
        // Paper is about (244, 241, 232) and ink about (32, 34, 40), so the limit of 200 picks out
        // the paper, along with bright spots of the scene. The array is edited in place, so the
        // reader sees the new alpha.
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] > 200 && pixels[i + 1] > 200) pixels[i + 3] = 0;

        Assert.Equal("5a", QrCodeReader.Read(photo));
    }

    [Fact]
    public void Bad_files_end_with_one_clear_line()
    {
        var folder = Directory.CreateTempSubdirectory("qr-bad-");
        try
        {
            var text = Path.Combine(folder.FullName, "notes.png");
            File.WriteAllText(text, "this is not a picture");
            var huge = Path.Combine(folder.FullName, "huge.jpg");
            // The file holds nothing but zeros, so reading its content would give the "not a
            // picture" line; the expected error shows that its size decides first.
            using (var file = File.Create(huge)) file.SetLength(100L * 1024 * 1024); // sparse: nothing is written
            var empty = Path.Combine(folder.FullName, "empty.png");
            File.WriteAllBytes(empty, []);
            var missing = Path.Combine(folder.FullName, "gone.png");

            (string Path, string Error)[] cases =
            [
                (text, "notes.png is not a picture this app can read."),
                (huge, "huge.jpg is 100 MB; pictures up to 32 MB are read."),
                (empty, "empty.png is empty."),
                (missing, $"There is no file {missing}."),
                (folder.FullName, $"{folder.Name} is a folder, not a picture."),
            ];
            foreach (var (path, error) in cases)
            {
                // A bad path must not throw: the failure arrives in Error, with Text left null.
                var read = QrPictureRead.FromFile(path).WaitDone();
                Assert.Null(read.Text);
                Assert.Equal(error, read.Error);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test's output folder; Parent is null above the drive's root, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillbay.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Quillbay.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
