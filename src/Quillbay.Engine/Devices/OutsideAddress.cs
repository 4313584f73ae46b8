using System.Text;

namespace Quillbay.Engine.Devices;

/// <summary>
/// Which addresses may leave the app for the system browser: absolute http and https addresses with a host,
/// and mailto and tel addresses with something after the scheme. Anything else (a file: address, a bare path,
/// a text starting with "-" that a program would read as an option, an address with spaces or control
/// characters) stays in the app. A mailto address leaves with its recipients, subject and body only: a field
/// such as <c>attach=</c> would have a mail program attach the guest's files.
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

    /// <summary>
    /// The address to hand to the system browser, or null when it stays in the app: http, https and tel addresses
    /// as they are; a mailto address rebuilt from its plain recipients and its <c>to</c>, <c>subject</c> and
    /// <c>body</c> fields, every other field left out. A recipient that is not a plain address refuses the whole
    /// address, since it may carry a field of its own in percent-encoded form.
    /// </summary>
    public static string? ForOpening(string? address)
    {
        if (!IsAllowed(address)) return null;
        if (!address!.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return address;
        var rest = address["mailto:".Length..];
        var query = rest.IndexOf('?');
        var recipients = query < 0 ? rest : rest[..query];
        if (!AllPlain(recipients)) return null;
        var kept = new List<string>();
        if (query >= 0)
            foreach (var field in rest[(query + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var equals = field.IndexOf('=');
                var name = Uri.UnescapeDataString(equals < 0 ? field : field[..equals]).Trim().ToLowerInvariant();
                var value = equals < 0 ? "" : field[(equals + 1)..];
                if (name == "to" && !AllPlain(value)) return null;
                if (name is "to" or "subject" or "body") kept.Add(field);
            }
        if (recipients.Length == 0 && kept.Count == 0) return null;
        return "mailto:" + recipients + (kept.Count > 0 ? "?" + string.Join('&', kept) : "");
    }

    private static bool AllPlain(string encodedRecipients)
    {
        var decoded = Uri.UnescapeDataString(encodedRecipients);
        return decoded.Length == 0 || decoded.Split(',').All(r => MailAddress.IsPlain(r.Trim()));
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
