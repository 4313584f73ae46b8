using Quillbay.Engine.Files;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// The device's push registration, kept once per installation in the user's config folder for Quillbay
/// (push.json, readable by the owner only): which venue it is for, the token (the device's credential at the
/// broker) and the broker's address as the content server last gave it. It also remembers the ids of messages already shown,
/// so a message kept for the day on the broker is shown once.
/// </summary>
public sealed class PushRegistration
{
    /// <summary>How many shown message ids are remembered.</summary>
    public const int SeenKept = 200;

    /// <summary>The venue's account id the token is for.</summary>
    [JsonPropertyName("account")] public string Account { get; set; } = "";

    /// <summary>The device token.</summary>
    [JsonPropertyName("token")] public string Token { get; set; } = "";

    /// <summary>The broker, mqtt://host:port.</summary>
    [JsonPropertyName("broker")] public string Broker { get; set; } = "";

    /// <summary>Ids of messages already shown, oldest first.</summary>
    [JsonPropertyName("seen")] public List<string> Seen { get; set; } = new();

    /// <summary>The file in the user's config folder: $XDG_CONFIG_HOME/quillbay/push.json, else ~/.config/quillbay/push.json.</summary>
    public static string DefaultFile()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "quillbay", "push.json");
    }

    /// <summary>The registration in <paramref name="file"/>, or null when there is none or it cannot be read.</summary>
    public static PushRegistration? Load(string file)
    {
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(file), PushRegistrationJson.Default.PushRegistration);
            return read is { Token.Length: > 0, Broker.Length: > 0 } ? read : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the registration to <paramref name="file"/>, readable by the owner only, replacing the old one whole.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void Save(string file)
    {
        ReplacingFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(this, PushRegistrationJson.Default.PushRegistration), ownerOnly: true);
    }

    // The token is a credential: the file is readable and writable by its owner only from the moment it exists.
    private static FileStream CreateOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>Records <paramref name="id"/> as shown; false when it was shown before.</summary>
    public bool MarkSeen(string id)
    {
        if (Seen.Contains(id)) return false;
        Seen.Add(id);
        if (Seen.Count > SeenKept) Seen.RemoveRange(0, Seen.Count - SeenKept);
        return true;
    }
}

[JsonSerializable(typeof(PushRegistration))]
internal sealed partial class PushRegistrationJson : JsonSerializerContext;
