using System.Text;

namespace Quillbay.Engine.Net;

/// <summary>Turns answer bytes into text: UTF-8, a leading byte-order mark dropped, invalid bytes shown as U+FFFD, never an exception.</summary>
public static class AnswerText
{
    // Not throwOnInvalidBytes: a server that sends Latin-1 or cut-off UTF-8 still yields readable text.
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The text of <paramref name="bytes"/>.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        return utf8.GetString(bytes);
    }
}
