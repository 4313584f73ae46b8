using System.Text;

namespace Quillbay.Engine.Devices;

/// <summary>
/// Which addresses may leave the app for the system browser: absolute http and https addresses with a host,
/// and mailto and tel addresses with something after the scheme. Anything else (a file: address, a bare path,
/// a text starting with "-" that a program would read as an option, an address with spaces or control
/// characters) stays in the app.
/// </summary>
public static class OutsideAddress
{
    /// <summary>True when <paramref name="address"/> may be handed to the system browser.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        foreach (var ch in address)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) && uri.Host.Length > 0,
            "mailto" or "tel" => address.Length > uri.Scheme.Length + 1,
            _ => false,
        };
    }

    /// <summary>The address as a log line may show it: control characters as "?", cut after 200 characters.</summary>
    public static string ForLog(string? address)
    {
        var text = address ?? "";
        var shown = new StringBuilder(Math.Min(text.Length, 201));
        foreach (var ch in text.Length > 200 ? text[..200] : text) shown.Append(char.IsControl(ch) ? '?' : ch);
        if (text.Length > 200) shown.Append('…');
        return shown.ToString();
    }
}
