using System.Text.Json;
using System.Text.Json.Serialization;
using Quillbay.Engine.Files;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// The guest's messages that the venue's server has not stored yet, kept in the config folder
/// (frontdesk-outbox.json, readable by the owner only) from the moment they are written, so a message typed while
/// the server cannot be reached survives a restart and is sent, with the id it got on the device, when the server
/// answers. The server stores a message once per id, so a message sent again after a lost answer is not doubled.
/// </summary>
public static class DeskOutbox
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "frontdesk-outbox.json";

    /// <summary>Largest file read, in bytes; a larger one is not ours and is left alone.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>One kept message.</summary>
    public sealed record Kept([property: JsonPropertyName("id")] string Id, [property: JsonPropertyName("text")] string Text);

    /// <summary>The file's content.</summary>
    public sealed record Content([property: JsonPropertyName("account")] string Account, [property: JsonPropertyName("messages")] List<Kept> Messages);

    /// <summary>The messages kept for venue <paramref name="account"/> in <paramref name="folder"/>; empty when there
    /// are none or the file cannot be read.</summary>
    public static IReadOnlyList<Kept> Load(string? folder, string account)
    {
        if (folder == null) return [];
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > MaxFileBytes) return [];
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(path), DeskOutboxJson.Default.Content);
            if (read is null || read.Account != account || read.Messages is null) return [];
            return [.. read.Messages.Where(m => m is { Id.Length: > 0, Text: not null })];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    /// <summary>Replaces the kept messages with <paramref name="messages"/>; an empty list removes the file.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Save(string? folder, string account, IEnumerable<Kept> messages)
    {
        if (folder == null) return;
        var path = Path.Combine(folder, FileName);
        var list = messages.ToList();
        if (list.Count == 0)
        {
            File.Delete(path);
            return;
        }
        ReplacingFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Content(account, list), DeskOutboxJson.Default.Content), ownerOnly: true);
    }
}

[JsonSerializable(typeof(DeskOutbox.Content))]
internal sealed partial class DeskOutboxJson : JsonSerializerContext;
