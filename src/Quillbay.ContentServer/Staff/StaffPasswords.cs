using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;

namespace Quillbay.ContentServer.Staff;

/// <summary>Password hashing (ASP.NET Core Identity's PasswordHasher: PBKDF2 with HMAC-SHA512, a salt of its own
/// per hash) and the rules a new password must meet.</summary>
public static class StaffPasswords
{
    /// <summary>The shortest password accepted.</summary>
    public const int MinLength = 10;

    /// <summary>The longest password accepted (hashing a longer one would only cost time).</summary>
    public const int MaxLength = 200;

    private static readonly PasswordHasher<StaffMember> Hasher = new();

    /// <summary>What is wrong with a new password, or null.</summary>
    public static string? Check(string password) =>
        password.Length < MinLength ? $"The password needs at least {MinLength} characters."
        : password.Length > MaxLength ? $"The password may have at most {MaxLength} characters."
        : null;

    /// <summary>Hashes a password for storing.</summary>
    public static string Hash(string password) => Hasher.HashPassword(null!, password);

    /// <summary>Whether <paramref name="password"/> matches <paramref name="hash"/>.</summary>
    public static bool Verify(string hash, string password) =>
        password.Length <= MaxLength && Hasher.VerifyHashedPassword(null!, hash, password) != PasswordVerificationResult.Failed;

    /// <summary>A fresh random password, for accounts the server makes itself.</summary>
    public static string MakeRandom() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}

/// <summary>
/// A venue's API keys, for scripts that send push messages: "qbk_&lt;id&gt;_&lt;secret&gt;". The id finds the key's row,
/// which holds the SHA-256 of the secret (the secret is 32 random bytes, so a slow hash adds nothing) and the venue
/// it sends to. The key is shown once when made and never stored.
/// </summary>
public static class StaffKeys
{
    private const string Prefix = "qbk_";

    /// <summary>Makes a new key: its public id, the key as given to the script, and the hash to store.</summary>
    public static (string Id, string Key, string Hash) Make()
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return (id, $"{Prefix}{id}_{secret}", HashSecret(secret));
    }

    /// <summary>Splits a key as given into its id and secret; false when it is no key.</summary>
    public static bool TryRead(string? key, out string id, out string secret)
    {
        id = secret = "";
        if (key is null || !key.StartsWith(Prefix, StringComparison.Ordinal) || key.Length > 120) return false;
        var rest = key[Prefix.Length..];
        var underscore = rest.IndexOf('_');
        if (underscore <= 0) return false;
        (id, secret) = (rest[..underscore], rest[(underscore + 1)..]);
        return secret.Length > 0;
    }

    /// <summary>Whether <paramref name="secret"/> is the one whose hash is <paramref name="hash"/>; constant time.</summary>
    public static bool Matches(string hash, string secret) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(HashSecret(secret)), Encoding.ASCII.GetBytes(hash));

    private static string HashSecret(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
