using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Files;

namespace Quillbay.App.Push;

/// <summary>
/// The venue's push messages of the day, for the list the guest opens from the bell in the top bar: each message
/// once (by its id), newest first, kept in the app's data folder (messages-today.json) so that a restart the same
/// day still lists them; a new day starts an empty list. <see cref="Unseen"/> counts those that came since the list
/// was last opened.
/// </summary>
public sealed class TodaysMessages
{
    /// <summary>Most messages kept for a day.</summary>
    public const int MaxKept = 50;

    /// <summary>The file's name in the app's data folder.</summary>
    public const string FileName = "messages-today.json";

    private static readonly RunLocal<TodaysMessages> state = new(run => new TodaysMessages(run));

    private readonly Runtime run;
    private readonly List<Kept> messages = new();
    private string day = "";
    private bool loaded;

    private TodaysMessages(Runtime run) => this.run = run;

    /// <summary>One message kept.</summary>
    public sealed record Kept(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("from")] string From,
        [property: JsonPropertyName("text")] string Text,
        [property: JsonPropertyName("at")] DateTimeOffset At);

    /// <summary>The file's content.</summary>
    public sealed record Content([property: JsonPropertyName("day")] string Day, [property: JsonPropertyName("messages")] List<Kept> Messages);

    /// <summary>The run's list.</summary>
    public static TodaysMessages Current => state.Value;

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Messages that came since the list was last opened.</summary>
    public int Unseen { get; private set; }

    /// <summary>Today's messages, newest first.</summary>
    public IReadOnlyList<Kept> Messages
    {
        get
        {
            Load();
            if (day != Today()) Reset();
            return messages;
        }
    }

    /// <summary>Adds a message that arrived now (a message already listed is not added again).</summary>
    public void Add(PushMessage message)
    {
        Load();
        if (day != Today()) Reset();
        var at = message.Sent ?? DateTimeOffset.UtcNow;
        var id = message.Id is { Length: > 0 } given ? given : at.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + message.Text.GetHashCode();
        if (messages.Any(m => m.Id == id)) return;
        messages.Insert(0, new Kept(id, message.From ?? "", message.Text, at));
        if (messages.Count > MaxKept) messages.RemoveRange(MaxKept, messages.Count - MaxKept);
        Unseen++;
        Version++;
        Save();
    }

    /// <summary>The guest opened the list.</summary>
    public void MarkSeen()
    {
        if (Unseen == 0) return;
        Unseen = 0;
        Version++;
    }

    private void Reset()
    {
        day = Today();
        if (messages.Count == 0) return;
        messages.Clear();
        Version++;
    }

    private static string Today() => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private string? FilePath => run.Devices.PersistentDataPath is { } folder ? Path.Combine(folder, FileName) : null;

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        day = Today();
        if (FilePath is not { } path) return;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 256 * 1024) return;
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(path), TodaysMessagesJson.Default.Content);
            if (read is { Messages: { } list } && read.Day == day) messages.AddRange(list.Where(m => m is { Id: not null, Text: not null }).Take(MaxKept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // An unreadable list starts again empty.
        }
    }

    private void Save()
    {
        if (FilePath is not { } path) return;
        try
        {
            ReplacingFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Content(day, messages), TodaysMessagesJson.Default.Content), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            run.Log.Warning($"push: today's messages could not be kept ({e.Message}); the list lasts while the app runs.");
        }
    }
}

[JsonSerializable(typeof(TodaysMessages.Content))]
internal sealed partial class TodaysMessagesJson : JsonSerializerContext;
