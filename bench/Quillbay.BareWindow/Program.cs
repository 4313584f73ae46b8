using Raylib_cs;

// The peer of the desktop benchmarks: a bare Raylib-cs window of the app's default size that draws one
// 1080 x 1920 picture, scaled to the window, at 60 frames a second, and nothing else. It is what any window
// of this size on this machine costs, so the app's figures are read against it in the same run.
//
//   Quillbay.BareWindow [--seconds S] [--stats]
//     --seconds S   draw for S seconds (default: until the window closes); 0 draws one frame and exits
//     --stats       on stderr at exit, the same start-up line as the app's --stats
using System.Diagnostics;
using System.Globalization;

var seconds = double.PositiveInfinity;
var stats = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--stats") stats = true;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: Quillbay.BareWindow [--seconds S] [--stats]");
        return 0;
    }
    else
    {
        Console.Error.WriteLine("usage: Quillbay.BareWindow [--seconds S] [--stats]");
        return 2;
    }
}
var processStart = Process.GetCurrentProcess().StartTime;
double firstFrame = double.NaN, firstFrameCpu = double.NaN;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Quillbay bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageGradientLinear(1080, 1920, 45, new Color(20, 50, 74, 255), new Color(238, 108, 77, 255));
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

var start = Raylib.GetTime();
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1080, 1920), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
    if (double.IsNaN(firstFrame))
    {
        firstFrame = (DateTime.Now - processStart).TotalMilliseconds;
        firstFrameCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
} while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds);

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
if (stats) Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: first frame drawn {0:0} ms after process start, {1:0} ms CPU", firstFrame, firstFrameCpu));
return 0;
