/*
 * Checks the tip rules directly, without a server, with accepted and refused texts side by side.
 */
using Quillbay.ContentServer.Tips;

namespace Quillbay.ContentServer.Tests.Tips;

/// <summary>The amount and e-mail checks of the tip script.</summary>
public sealed class TipRulesTests
{
    /// <summary>
    /// CheckAmount returns null for an accepted amount. The limit is inclusive: 500 passes and
    /// 500.01 does not. Dot or comma may mark decimals, at most two of them, so 1.234 and 1,000.00
    /// are both refused.
    /// </summary>
    [Theory]
    [InlineData("5", true)]
    [InlineData("12.50", true)]
    [InlineData("12,5", true)]
    [InlineData(" 20 ", true)]
    [InlineData("500", true)]
    [InlineData("500.01", false)]
    [InlineData("0", false)]
    [InlineData("0.00", false)]
    [InlineData("-1", false)]
    [InlineData("1.234", false)]
    [InlineData("1,000.00", false)]
    [InlineData("1e2", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("NaN", false)]
    [InlineData("٥", false)]
    public void Amount_is_a_positive_number_within_the_limit(string text, bool accepted) =>
        Assert.Equal(accepted, TipRules.CheckAmount(text, 500m, out _) is null);

    /// <summary>
    /// The refused cases each break one thing, such as a domain without a dot, a second at sign, a
    /// space or a domain starting with a hyphen.
    /// </summary>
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
}
