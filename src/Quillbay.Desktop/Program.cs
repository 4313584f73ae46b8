/*
 * Calls NativeHeap before anything else, then returns DesktopProgram.Run's result as the exit
 * code.
 */
using Quillbay.Desktop;
using Quillbay.Desktop.Hosting;

NativeHeap.KeepLargeBlocksSeparate();
return DesktopProgram.Run(args, Console.Out, Console.Error);
