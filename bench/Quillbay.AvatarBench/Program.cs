using System.Diagnostics;
using Quillbay.App.Concierge;
using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Raylib_cs;

// The demo venue's avatar drawn into its picture as the chat bot window does every frame: the Talk clip posed,
// drawn into the render texture the window draws in its place, at the size the 540 x 960 window gives it (the
// avatar's 110 shown pixels, supersampled). Needs a display (Xvfb does; Mesa's software GL then does the drawing). Prints milliseconds a frame over 600 frames after 60 warm ones.
var content = DefaultLocations.FindContentRoot() ?? throw new InvalidOperationException("Run from inside the repository.");
var bundle = ModelBundle.TryOpen(File.ReadAllBytes(Path.Combine(content, "venues", "0911", "chat", "model")))
             ?? throw new InvalidOperationException("The demo venue's model bundle does not open.");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(540, 960, "avatar bench");
var model = new RaylibModelPlayer(new DebugLog()).Load(bundle.Model) ?? throw new InvalidOperationException("Raylib did not load the model.");
const int shownSide = 110;
var picture = new Texture(shownSide * ModelView.Supersampling, shownSide * ModelView.Supersampling);
for (var i = 0; i < 60; i++) model.Draw("Talk", i / 60.0, picture);
var clock = Stopwatch.StartNew();
const int frames = 600;
for (var i = 0; i < frames; i++) model.Draw("Talk", i / 60.0, picture);
clock.Stop();
Console.WriteLine($"avatar {picture.Width}x{picture.Height}, clip Talk: {clock.Elapsed.TotalMilliseconds / frames:F3} ms a frame over {frames} frames ({Raylib.GetMonitorCount()} monitor(s))");
model.Dispose();
Raylib.CloseWindow();
return 0;
