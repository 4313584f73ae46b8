using Quillbay.Desktop;
using Quillbay.Desktop.Hosting;

StartupCompilation.Begin();
NativeHeap.KeepLargeBlocksSeparate();
return DesktopProgram.Run(args, Console.Out, Console.Error);
