using Raylib_cs;

// The peer of the desktop benchmarks: a bare Raylib-cs window of the app's default size that draws one
// 1080 x 1920 picture, scaled to the window, at 60 frames a second, and nothing else. It is what any window
// of this size on this machine costs, so the app's figures are read against it in the same run.
//
//   Quillbay.BareWindow [--seconds S]   draw for S seconds (default: until the window closes); 0 draws one frame and exits
var seconds = double.PositiveInfinity;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else
    {
        Console.Error.WriteLine("usage: Quillbay.BareWindow [--seconds S]");
        return 2;
    }
}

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
} while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds);

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
return 0;
