namespace Quillbay.Desktop.Input;

/// <summary>Numbers the window library's reports to the input hooks (<see cref="MouseButtonHook"/>,
/// <see cref="KeyboardHook"/>) in the order they came, so a frame's clicks and keys can be put back in one order.
/// The window library reports on the frame thread only.</summary>
internal static class WindowEventOrder
{
    private static long last;

    /// <summary>The next number, one more than the last one handed out.</summary>
    public static long Next() => ++last;
}
