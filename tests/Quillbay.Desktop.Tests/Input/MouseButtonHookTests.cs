/*
 * Checks the symbol lookup behind the mouse button hook, first against the native library loaded
 * in the test process, then against files that hold no symbols.
 */
using Quillbay.Desktop.Input;

namespace Quillbay.Desktop.Tests.Input;

public sealed class MouseButtonHookTests
{
    [Fact]
    public void The_window_library_button_callback_setter_is_found_in_the_loaded_Raylib_library()
    {
        Assert.True(OperatingSystem.IsLinux(), "the window's native library is read on Linux");

        var address = MouseButtonHook.FindSetCallback();

        Assert.True(address != IntPtr.Zero, MouseButtonHook.Problem);
    }

    [Fact]
    public void A_file_that_is_no_library_has_no_symbols()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The ELF magic is right but only zeros follow the first six bytes, so a reader that
            // stops at the magic check is not enough; the lookup must return empty without
            // throwing.
            File.WriteAllBytes(path, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[200]]);
            Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
            Assert.Empty(ElfSymbols.Find(path + ".missing", ["glfwSetMouseButtonCallback"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
