namespace Quillbay.Engine.Devices;

/// <summary>
/// The plain e-mail address the app hands to a mail program: local@domain.tld in letters, digits and
/// <c>. _ + -</c>, at most 254 characters. Nothing else is let through: a quote, a blank, '%', '?', '&amp;' or
/// '=' could add fields to the mailto address a mail program builds from it (an attachment among them), and a
/// leading '-' would be read as an option.
/// </summary>
public static class MailAddress
{
    /// <summary>The longest address let through, in characters.</summary>
    public const int MaxLength = 254;

    /// <summary>True when <paramref name="value"/> is one plain address.</summary>
    public static bool IsPlain(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxLength || value[0] is '-' or '.') return false;
        var at = value.IndexOf('@');
        if (at <= 0 || at != value.LastIndexOf('@')) return false;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            var letterOrDigit = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';
            if (letterOrDigit || c is '.' or '-' || i == at) continue;
            if (i < at && c is '_' or '+') continue;
            return false;
        }
        var domain = value.AsSpan(at + 1);
        var dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1 && !domain.Contains("..", StringComparison.Ordinal)
               && domain[0] is not '-' and not '.' && !value.AsSpan(0, at).EndsWith(".");
    }
}
