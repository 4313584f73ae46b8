/*
 * Pins down which texts the tip checks accept. Amounts are sorted into a problem kind, e-mail
 * addresses get a plain yes or no, and the settings answer must survive being read and written
 * again.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The amount and e-mail checks that the tip form and the tip script share, and the tip settings answer.</summary>
public sealed class TipRulesTests
{
    /// <summary>
    /// The limit itself is allowed: 500 passes and 500.01 does not. A comma may stand for the
    /// decimal point but not group thousands, and three decimals or ten digits are no number. A
    /// minus sign makes the text unreadable rather than too low, and a digit outside ASCII is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("5", TipAmountProblem.None)]
    [InlineData("12.50", TipAmountProblem.None)]
    [InlineData("12,5", TipAmountProblem.None)]
    [InlineData(" 20 ", TipAmountProblem.None)]
    [InlineData("500", TipAmountProblem.None)]
    [InlineData("500.01", TipAmountProblem.OverLimit)]
    [InlineData("999999999", TipAmountProblem.OverLimit)]
    [InlineData("0", TipAmountProblem.NotAboveZero)]
    [InlineData("0.00", TipAmountProblem.NotAboveZero)]
    [InlineData("-1", TipAmountProblem.NotANumber)]
    [InlineData("1.234", TipAmountProblem.NotANumber)]
    [InlineData("1,000.00", TipAmountProblem.NotANumber)]
    [InlineData("1e2", TipAmountProblem.NotANumber)]
    [InlineData("abc", TipAmountProblem.NotANumber)]
    [InlineData("", TipAmountProblem.NotANumber)]
    [InlineData("   ", TipAmountProblem.NotANumber)]
    [InlineData("NaN", TipAmountProblem.NotANumber)]
    [InlineData("\u0665", TipAmountProblem.NotANumber)]
    [InlineData("1234567890", TipAmountProblem.NotANumber)]
    public void Amount_is_a_positive_number_within_the_limit(string text, TipAmountProblem problem) =>
        Assert.Equal(problem, TipRules.CheckAmount(text, 500m, out _));

    [Theory]
    [InlineData("guest@example.com", true)]
    [InlineData("first.last+tag@mail.example.co.uk", true)]
    [InlineData("guest@example", false)]
    [InlineData("guest.example.com", false)]
    [InlineData("a@b@example.com", false)]
    [InlineData("two words@example.com", false)]
    [InlineData("guest@-example.com", false)]
    [InlineData("", false)]
    public void Email_address_has_one_at_and_a_domain_with_a_dot(string text, bool accepted) =>
        Assert.Equal(accepted, TipRules.IsEmailAddress(text));

    /// <summary>
    /// The currency is empty or three capital letters, and the limit must be above zero.
    /// </summary>
    [Theory]
    [InlineData("EUR|500", true, "EUR", 500)]
    [InlineData("|80", true, "", 80)]
    [InlineData("CHF|12.5", true, "CHF", 12.5)]
    [InlineData("eur|500", false, "", 0)]
    [InlineData("EURO|500", false, "", 0)]
    [InlineData("EUR|0", false, "", 0)]
    [InlineData("EUR|lots", false, "", 0)]
    [InlineData("EUR", false, "", 0)]
    [InlineData("<html>", false, "", 0)]
    public void The_tip_settings_answer_reads_back_what_was_written_and_nothing_else(string answer, bool read, string currency, double limit)
    {
        Assert.Equal(read, TipSettingsAnswer.TryRead(answer, out var c, out var l));
        // A failed read must still leave an empty currency and a zero limit. The limit comes in as
        // a double because attributes can't hold a decimal.
        Assert.Equal((currency, (decimal)limit), (c, l));
        // Write takes null for no currency, so the empty one is turned back before comparing.
        if (read) Assert.Equal(answer, TipSettingsAnswer.Write(c.Length == 0 ? null : c, l));
    }
}
