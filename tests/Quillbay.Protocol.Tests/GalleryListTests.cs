/*
 * Checks that the gallery list is read as one trimmed name per line, blank lines skipped, and cut
 * to its maximum length.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The gallery list answer.</summary>
public sealed class GalleryListTests
{
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a.jpg", new[] { "a.jpg" })]
    [InlineData(" a.jpg \r\n\n\nb.png\n", new[] { "a.jpg", "b.png" })]
    public void Names_are_the_lines_that_hold_something(string answer, string[] names) =>
        Assert.Equal(names, GalleryList.Read(answer));

    [Fact]
    public void At_most_a_hundred_names_are_taken_and_written_names_read_back()
    {
        var names = Enumerable.Range(1, 150).Select(i => $"p{i}.jpg").ToList();

        // The comparison covers order too: the first names are kept, and the surplus of the 150 is
        // dropped without an error.
        Assert.Equal(names.Take(GalleryList.MaxPictures), GalleryList.Read(GalleryList.Write(names)));
        Assert.Equal(names[..3], GalleryList.Read(GalleryList.Write(names[..3])));
    }
}
