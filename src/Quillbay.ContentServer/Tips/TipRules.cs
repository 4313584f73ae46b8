using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillbay.ContentServer.Tips;

/// <summary>The checks a tip passes before it is stored: an amount and an e-mail address.</summary>
internal static partial class TipRules
{
    /// <summary>Reads an amount such as "5", "12.50" or "12,50" (blanks around it allowed); returns what is wrong,
    /// or null.</summary>
    /// <param name="text">The amount as typed.</param>
    /// <param name="limit">The highest amount accepted.</param>
    /// <param name="amount">The amount read.</param>
    public static string? CheckAmount(string text, decimal limit, out decimal amount)
    {
        amount = 0;
        var trimmed = text.Trim();
        if (!AmountPattern().IsMatch(trimmed)
            || !decimal.TryParse(trimmed.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out amount))
            return $"The amount 'tp' must be a number such as 5 or 12.50, not '{text}'.";
        if (amount <= 0)
            return "The amount 'tp' must be more than 0.";
        if (amount > limit)
            return $"The amount 'tp' must be at most {limit.ToString(CultureInfo.InvariantCulture)}.";
        return null;
    }

    /// <summary>Whether a text looks like one e-mail address: a name, one '@', a domain with a dot, no blanks.</summary>
    public static bool IsEmailAddress(string text) => text.Length <= 254 && EmailPattern().IsMatch(text);

    // \z, not $: "$" also matches before a final line break, which would let "a@b.cd\n" through.
    [GeneratedRegex(@"^[0-9]{1,9}([.,][0-9]{1,2})?\z")]
    private static partial Regex AmountPattern();

    [GeneratedRegex(@"^[^@\s""<>()\[\],;:]{1,64}@[A-Za-z0-9](?:[A-Za-z0-9-]{0,62}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,62}[A-Za-z0-9])?)+\z")]
    private static partial Regex EmailPattern();
}
