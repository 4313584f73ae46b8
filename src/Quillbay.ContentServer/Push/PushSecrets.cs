using System.Security.Cryptography;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The two secrets of push messaging: the key that signs device tokens and the staff password that lets the
/// venue's staff (and the send command) publish. Each comes from its environment variable when set, else from
/// a file in the server's data folder, made with fresh random bytes at first start and readable by its owner
/// only. Neither is built in, logged or shown.
/// </summary>
public sealed class PushSecrets
{
    /// <summary>Environment variable that holds the device token key (base64, at least 32 bytes).</summary>
    public const string DeviceKeyVariable = "QUILLBAY_PUSH_KEY";

    /// <summary>Environment variable that holds the staff password.</summary>
    public const string StaffPasswordVariable = "QUILLBAY_PUSH_PASSWORD";

    /// <summary>File name of the device token key in the data folder.</summary>
    public const string DeviceKeyFile = "push-device.key";

    /// <summary>File name of the staff password in the data folder.</summary>
    public const string StaffPasswordFile = "push-staff.password";

    private PushSecrets(byte[] deviceKey, string staffPassword)
    {
        DeviceKey = deviceKey;
        StaffPassword = staffPassword;
    }

    /// <summary>The key that signs device tokens.</summary>
    public byte[] DeviceKey { get; }

    /// <summary>The staff password.</summary>
    public string StaffPassword { get; }

    /// <summary>Reads the secrets from the environment or <paramref name="folder"/>, making the files that are missing.</summary>
    /// <exception cref="IOException">A secret file cannot be read or made.</exception>
    public static PushSecrets Load(string folder)
    {
        var key = Environment.GetEnvironmentVariable(DeviceKeyVariable) is { Length: > 0 } fromEnv
            ? DecodeKey(fromEnv)
            : DecodeKey(ReadOrMake(Path.Combine(folder, DeviceKeyFile), () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));
        var password = Environment.GetEnvironmentVariable(StaffPasswordVariable) is { Length: > 0 } envPassword
            ? envPassword
            : ReadOrMake(Path.Combine(folder, StaffPasswordFile), () => Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant());
        return new PushSecrets(key, password);
    }

    /// <summary>The staff password from the environment or <paramref name="folder"/>, without making anything; null when there is none.</summary>
    public static string? FindStaffPassword(string folder)
    {
        if (Environment.GetEnvironmentVariable(StaffPasswordVariable) is { Length: > 0 } fromEnv) return fromEnv;
        var file = Path.Combine(folder, StaffPasswordFile);
        return File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } password ? password : null;
    }

    /// <summary>True when <paramref name="given"/> is the staff password; compared in constant time.</summary>
    public bool IsStaffPassword(string? given) =>
        !string.IsNullOrEmpty(given) && CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(given), System.Text.Encoding.UTF8.GetBytes(StaffPassword));

    private static byte[] DecodeKey(string text)
    {
        try
        {
            var key = Convert.FromBase64String(text.Trim());
            if (key.Length >= 32) return key;
        }
        catch (FormatException) { }
        throw new IOException($"The push token key must be at least 32 bytes in base64 (set {DeviceKeyVariable} or remove {DeviceKeyFile} to make a new one).");
    }

    private static string ReadOrMake(string path, Func<string> make)
    {
        if (File.Exists(path)) return ReadSecret(path);
        Storage.OwnerOnly.CreateFolder(Path.GetDirectoryName(path)!);
        var value = make();
        // Creating the file is the claim: of servers starting at the same moment exactly one creates it (readable
        // by the owner only from the start) and writes its secret; the others read that one.
        try
        {
            using var stream = OwnerOnlyFile.CreateNew(path);
            using var writer = new StreamWriter(stream);
            writer.Write(value);
            return value;
        }
        catch (IOException) when (File.Exists(path))
        {
            return ReadSecret(path);
        }
    }

    // A file just created by another server may not hold its secret yet: wait a moment for it.
    private static string ReadSecret(string path)
    {
        for (var waited = 0; ; waited += 10)
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length > 0) return text;
            if (waited >= 2000) throw new IOException($"{path} is empty; remove it and a new secret is made at the next start.");
            Thread.Sleep(10);
        }
    }
}
