using System.Runtime.InteropServices;
using Quillbay.Engine.Devices;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Files dropped on the Raylib window (the desktop's drag and drop), and those an input script drops through
/// <see cref="Scripted"/>. Called on the frame thread, after the window has polled its events.
/// </summary>
public sealed class RaylibFileDrop : IFileDrop
{
    /// <summary>Drops made by an input script; they come before the window's in a frame.</summary>
    public QueuedFileDrop Scripted { get; } = new();

    /// <inheritdoc />
    public unsafe void TakeDropped(List<string> into)
    {
        Scripted.TakeDropped(into);
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) into.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }
}
