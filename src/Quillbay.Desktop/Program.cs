using Quillbay.Desktop;

return DesktopProgram.Run(args, Console.Out, Console.Error);
