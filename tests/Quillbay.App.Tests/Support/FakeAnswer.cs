using System.Text;

namespace Quillbay.App.Tests.Support;

/// <summary>An answer of the fake content server.</summary>
public sealed record FakeAnswer(int Status, byte[] Body, string ContentType)
{
    /// <summary>A UTF-8 text answer.</summary>
    public static FakeAnswer Text(string text, int status = 200) =>
        new(status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
}
