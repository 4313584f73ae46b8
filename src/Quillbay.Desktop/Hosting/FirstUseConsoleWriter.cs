using System.Text;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Standard output or standard error, opened when first written to. Opening the console (its encoding, the
/// terminal's settings) takes milliseconds that a start does not spend before its first frame; most runs write
/// nothing until they end.
/// </summary>
public sealed class FirstUseConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> writer = new(open);

    /// <inheritdoc />
    public override Encoding Encoding => writer.Value.Encoding;

    /// <inheritdoc />
    public override void Write(char value) => writer.Value.Write(value);

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => writer.Value.Write(buffer, index, count);

    /// <inheritdoc />
    public override void Write(ReadOnlySpan<char> buffer) => writer.Value.Write(buffer);

    /// <inheritdoc />
    public override void Write(string? value) => writer.Value.Write(value);

    /// <inheritdoc />
    public override void WriteLine() => writer.Value.WriteLine();

    /// <inheritdoc />
    public override void WriteLine(string? value) => writer.Value.WriteLine(value);

    /// <inheritdoc />
    public override void WriteLine(ReadOnlySpan<char> buffer) => writer.Value.WriteLine(buffer);

    /// <inheritdoc />
    public override void Flush()
    {
        if (writer.IsValueCreated) writer.Value.Flush();
    }
}
