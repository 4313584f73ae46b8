using Quillbay.Desktop;
using Quillbay.Desktop.Hosting;
using Quillbay.Engine.Diagnostics;

StartStages.Mark("main");
// The process's own settings come before any of the app's work; in a window's start they are made on the core
// that reads the command line, while this thread opens the window.
return DesktopProgram.Run(args, new FirstUseConsoleWriter(() => Console.Out), new FirstUseConsoleWriter(() => Console.Error), setUpProcess: static () =>
{
    StartupCompilation.Begin();
    NativeHeap.KeepLargeBlocksSeparate();
    // The console is opened beside the start, so the first line written (the statistics at exit, say) finds it open.
    ThreadPool.QueueUserWorkItem(static _ => _ = (Console.Out, Console.Error));
    StartStages.Mark("process set up");
});
