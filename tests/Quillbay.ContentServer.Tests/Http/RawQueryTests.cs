/*
 * Pins down the rules for reading queries whose last field may hold an unescaped link. A reader
 * told the name of this tail field gives it everything up to the end of the query, ampersands
 * included. Other fields are looked up by exact name, and the result tells missing, repeated and
 * valueless fields apart.
 */
using Quillbay.ContentServer.Http;

namespace Quillbay.ContentServer.Tests.Http;

/// <summary>Reading the app's unescaped queries.</summary>
public sealed class RawQueryTests
{
    /// <summary>
    /// In the third row the link is "a&amp;key=2&amp;go=3": once the tail begins, even a second
    /// "go=" is plain text. The last row shows that the leading question mark is optional.
    /// </summary>
    [Theory]
    [InlineData("?key=1&idid=0911&nb=n&c=0&go=10", "10")]
    [InlineData("?key=1&idid=0911&nb=n&c=0&go=http://a.example/?x=1&y=2", "http://a.example/?x=1&y=2")]
    [InlineData("?key=1&idid=0911&nb=n&c=0&go=a&key=2&go=3", "a&key=2&go=3")]
    [InlineData("?key=1&idid=0911&nb=n&c=0&go=", "")]
    [InlineData("go=first&key=1", "first&key=1")]
    public void The_link_field_runs_to_the_end_of_the_query(string query, string link)
    {
        var raw = new RawQuery(query, tailName: "go");

        Assert.Equal(QueryField.Found, raw.Read("go", out var value));
        Assert.Equal(link, value.ToString());
    }

    [Fact]
    public void Fields_inside_the_link_belong_to_the_link()
    {
        // Were the tail split too, key would occur twice and read as repeated.
        var raw = new RawQuery("?key=1&go=a&key=2", tailName: "go");

        Assert.Equal(QueryField.Found, raw.Read("key", out var key));
        Assert.Equal("1", key.ToString());
        Assert.Equal(QueryField.Missing, new RawQuery("?go=a&key=2", tailName: "go").Read("key", out _));
    }

    /// <summary>
    /// A name without an equals sign has no value, while "b=" is found with an empty one. The row
    /// with "bb" and "ab" would catch matching by prefix or suffix.
    /// </summary>
    [Theory]
    [InlineData("?key=1&idid=0911", "b", "Missing")]
    [InlineData("?key=1&b=2&b=3", "b", "Repeated")]
    [InlineData("?key=1&b", "b", "NoValue")]
    [InlineData("?bb=1&ab=2", "b", "Missing")]
    [InlineData("", "b", "Missing")]
    [InlineData("?b=", "b", "Found")]
    public void Fields_are_found_once_by_their_exact_name(string query, string name, string expected) =>
        Assert.Equal(Enum.Parse<QueryField>(expected), new RawQuery(query).Read(name, out _));

    /// <summary>
    /// Form decoding would turn the plus into a space; here only percent escapes change, so "%35"
    /// becomes "5".
    /// </summary>
    [Theory]
    [InlineData("5a", "5a")]
    [InlineData("%35a", "5a")]
    [InlineData("a+b", "a+b")]
    public void Escapes_are_undone_and_plus_stays_a_plus(string raw, string expected) =>
        Assert.Equal(expected, RawQuery.Unescape(raw).ToString());
}
