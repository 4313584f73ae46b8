/*
 * Encodes each text as a QR code, paints it square by square on a rounded card with its caption
 * below, and saves it as a PNG, replacing any earlier one. The image size follows from the code's
 * module count, so longer texts give larger cards.
 */
using SkiaSharp;
using ZXing;
using ZXing.QrCode;

// Draws the demo venue's QR cards (content/venues/0911/qr/) into the repository given as the first argument:
// a printed card with the code and a caption, as a guest would photograph it in the hotel.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillbay.QrCards <repo-root>");
    return 2;
}
var root = Path.GetFullPath(args[0]);
var folder = Path.Combine(root, "content", "venues", "0911", "qr");
Directory.CreateDirectory(folder);

(string File, string Text, string Caption)[] cards =
[
    ("room-page.png", "10", "Rooms & Suites"),
    ("spa-page.png", "12", "Spa & Wellness"),
    ("wifi.png", "WIFI:T:WPA;S:Belmare Guests;P:seaside-2026;;", "Wi-Fi: Belmare Guests"),
];

const int Module = 14;
// The QR standard asks for four clear modules around the code, or scanners may miss it.
const int Quiet = 4;
foreach (var (file, text, caption) in cards)
{
    // Asking for size 0 with no margin yields one matrix cell per module, leaving scale and quiet
    // zone to the drawing below.
    var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0,
        new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = 0, [EncodeHintType.ERROR_CORRECTION] = ZXing.QrCode.Internal.ErrorCorrectionLevel.M });
    var codeSide = (matrix.Width + 2 * Quiet) * Module;
    // This leaves 40 pixels on each side, 20 of them outside the card. A 21-module code gives (21
    // + 8) * 14 = 406, so an image of 486 by 606.
    var width = codeSide + 80;
    var height = codeSide + 200;
    using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
    var canvas = surface.Canvas;
    canvas.Clear(new SKColor(0x14, 0x32, 0x4A));
    using var paper = new SKPaint { Color = new SKColor(0xF7, 0xF3, 0xEA), IsAntialias = true };
    canvas.DrawRoundRect(new SKRect(20, 20, width - 20, height - 20), 28, 28, paper);
    // Without antialiasing, squares at whole pixels meet with no pale seams.
    using var ink = new SKPaint { Color = new SKColor(0x14, 0x32, 0x4A) };
    var left = 40 + Quiet * Module;
    var top = 40 + Quiet * Module;
    for (var y = 0; y < matrix.Height; y++)
        for (var x = 0; x < matrix.Width; x++)
            if (matrix[x, y]) canvas.DrawRect(left + x * Module, top + y * Module, Module, Module, ink);
    // Loading the font from the repository keeps captions independent of the fonts installed on
    // the machine.
    using var font = new SKFont(SKTypeface.FromFile(Path.Combine(root, "src", "Quillbay.Engine", "Fonts", "DejaVuSans-Bold.ttf")), 44);
    canvas.DrawText(caption, width / 2f, height - 90, SKTextAlign.Center, font, ink);
    using var image = surface.Snapshot();
    using var png = image.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Combine(folder, file), png.ToArray());
    Console.WriteLine($"{file,-16} {width}x{height} \"{text}\"");
}
return 0;
