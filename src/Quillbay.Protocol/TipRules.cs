using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillbay.Protocol;

/// <summary>What can be wrong with a tip's amount.</summary>
public enum TipAmountProblem
{
    /// <summary>Nothing: the amount is accepted.</summary>
    None,
    /// <summary>Not a number such as 5, 12.50 or 12,50.</summary>
    NotANumber,
    /// <summary>A number, but 0.</summary>
    NotAboveZero,
    /// <summary>A number above the venue's limit.</summary>
    OverLimit,
}

/// <summary>The checks a tip passes: an amount above 0 and at most the limit, and an e-mail address. The app
/// checks the form by them before it sends, and the server checks every tip by them before it stores it, so the
/// two never disagree.</summary>
public static partial class TipRules
{
    /// <summary>The longest amount text that can pass: nine digits, a separator and two decimals.</summary>
    public const int MaxAmountLength = 12;

    /// <summary>Reads an amount such as "5", "12.50" or "12,50" (blanks around it allowed).</summary>
    /// <param name="text">The amount as typed.</param>
    /// <param name="limit">The highest amount accepted.</param>
    /// <param name="amount">The amount read (0 when it is not a number).</param>
    public static TipAmountProblem CheckAmount(string text, decimal limit, out decimal amount)
    {
        amount = 0;
        var trimmed = text.Trim();
        if (!AmountPattern().IsMatch(trimmed)
            || !decimal.TryParse(trimmed.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out amount))
            return TipAmountProblem.NotANumber;
        if (amount <= 0)
            return TipAmountProblem.NotAboveZero;
        return amount > limit ? TipAmountProblem.OverLimit : TipAmountProblem.None;
    }

    /// <summary>Whether a text looks like one e-mail address: a name, one '@', a domain with a dot, no blanks.</summary>
    public static bool IsEmailAddress(string text) => text.Length <= 254 && EmailPattern().IsMatch(text);

    /// <summary>Whether a text is a currency code: three capital letters, such as EUR or CHF.</summary>
    public static bool IsCurrencyCode(string text) => text.Length == 3 && text.All(c => c is >= 'A' and <= 'Z');

    /// <summary>A limit as a guest reads it: "500", "12.5".</summary>
    public static string Format(decimal amount) => amount.ToString("0.##", CultureInfo.InvariantCulture);

    // \z, not $: "$" also matches before a final line break, which would let "a@b.cd\n" through.
    [GeneratedRegex(@"^[0-9]{1,9}([.,][0-9]{1,2})?\z")]
    private static partial Regex AmountPattern();

    [GeneratedRegex(@"^[^@\s""<>()\[\],;:]{1,64}@[A-Za-z0-9](?:[A-Za-z0-9-]{0,62}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,62}[A-Za-z0-9])?)+\z")]
    private static partial Regex EmailPattern();
}

/// <summary>The tip settings script's answer: the venue's currency code (empty when the venue names none), '|',
/// and the highest tip accepted, for example "EUR|500".</summary>
public static class TipSettingsAnswer
{
    /// <summary>The answer for a currency (or null) and a limit.</summary>
    public static string Write(string? currency, decimal limit) => (currency ?? "") + "|" + TipRules.Format(limit);

    /// <summary>Reads an answer; false for anything else (then the form keeps what it had).</summary>
    public static bool TryRead(string answer, out string currency, out decimal limit)
    {
        currency = "";
        limit = 0;
        var bar = answer.IndexOf('|');
        if (bar < 0) return false;
        var code = answer[..bar].Trim();
        if (code.Length > 0 && !TipRules.IsCurrencyCode(code)) return false;
        if (!decimal.TryParse(answer[(bar + 1)..].Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out limit) || limit <= 0)
            return false;
        currency = code;
        return true;
    }
}
