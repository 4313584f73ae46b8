using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Hands a listening socket to Kestrel as a file handle of its own, so that Kestrel closing its handle
/// and the owner disposing its socket never close the same descriptor twice.</summary>
internal static class ListenHandles
{
    /// <summary>A duplicate of <paramref name="socket"/>'s descriptor, for Kestrel to own.</summary>
    /// <exception cref="IOException">The descriptor could not be duplicated.</exception>
    public static ulong Duplicate(Socket socket)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            throw new PlatformNotSupportedException("A listening socket can be handed to the server on Linux and macOS only.");
        var copy = Dup((int)socket.Handle);
        if (copy < 0) throw new IOException($"The listening socket could not be duplicated (errno {Marshal.GetLastPInvokeError()}).");
        return (ulong)copy;
    }

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int descriptor);
}
