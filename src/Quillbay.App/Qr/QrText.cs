using System.Text;
using Quillbay.Protocol;

namespace Quillbay.App.Qr;

/// <summary>How the QR reader treats the text of a code, and how it puts shown text into words.</summary>
public static class QrText
{
    /// <summary>
    /// The kind of <paramref name="text"/>: a web address as the press dispatch tests it, a link code when the
    /// dispatch would take it for a page key and it is one word of letters, digits, '-' and '_' (so "10",
    /// "5a", "777"), anything else shown. The dispatch would hand longer codes to the system browser; a
    /// picture the guest dropped does not get to open outside programs, so those are shown instead.
    /// </summary>
    public static QrTextKind Classify(string text)
    {
        if (LinkCodes.IsWebAddress(text)) return QrTextKind.WebAddress;
        if (text.Length > 0 && LinkCodes.IsPageKey(text) && text.All(IsKeyCharacter)) return QrTextKind.LinkCode;
        return QrTextKind.Shown;
    }

    /// <summary>
    /// What the reader shows for a code it does not act on: a Wi-Fi login ("WIFI:T:WPA;S:name;P:secret;;")
    /// as its network and password, anything else as it is.
    /// </summary>
    public static string Describe(string text)
    {
        if (!text.StartsWith("WIFI:", StringComparison.Ordinal)) return text;
        var fields = WifiFields(text[5..]);
        if (!fields.TryGetValue("S", out var network) || network.Length == 0) return text;
        var words = new StringBuilder("Wi-Fi network: ").Append(network);
        if (fields.TryGetValue("P", out var password) && password.Length > 0) words.Append("\nPassword: ").Append(password);
        return words.ToString();
    }

    private static bool IsKeyCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    // "T:WPA;S:name;P:secret;;": fields split at unescaped ';', a backslash escapes the next character.
    private static Dictionary<string, string> WifiFields(string body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var field = new StringBuilder();
        for (var i = 0; i <= body.Length; i++)
        {
            if (i == body.Length || body[i] == ';')
            {
                var part = field.ToString();
                var colon = part.IndexOf(':');
                if (colon > 0) fields.TryAdd(part[..colon], part[(colon + 1)..]);
                field.Clear();
            }
            else if (body[i] == '\\' && i + 1 < body.Length) field.Append(body[++i]);
            else field.Append(body[i]);
        }
        return fields;
    }
}
