using System.Security.Cryptography;
using System.Text;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// Device tokens: the credential a guest device connects to the broker with. A token names the venue it was
/// issued for and carries a signature made with the server's key, so any server instance with the same key can
/// check it without a lookup, and a device can only ever be let into its own venue's topic.
/// Format: base64url(account) "." base64url(16 random bytes) "." base64url(first 16 bytes of HMAC-SHA256).
/// A device connects with <see cref="UserName"/> of its token as user name and the token as password, so that a
/// broker with a password file (Mosquitto) can also tell devices apart.
/// </summary>
public sealed class DeviceTokens(byte[] key)
{
    /// <summary>Longest token accepted, in characters; anything longer is not one of ours.</summary>
    public const int MaxLength = PushCredentials.MaxTokenLength;

    /// <summary>A new token for <paramref name="account"/>.</summary>
    public string Issue(string account)
    {
        var head = Base64Url(Encoding.UTF8.GetBytes(account)) + "." + Base64Url(RandomNumberGenerator.GetBytes(16));
        return head + "." + Base64Url(Sign(head));
    }

    /// <summary>The user name a device connects with: "device-" and the token's random part; "" for text that is no token.</summary>
    public static string UserName(string? token) => PushCredentials.UserName(token);

    /// <summary>True when <paramref name="token"/> was issued with this key; <paramref name="account"/> is its venue.</summary>
    public bool TryVerify(string? token, out string account)
    {
        account = "";
        if (token is null || token.Length > MaxLength) return false;
        var last = token.LastIndexOf('.');
        if (last <= 0 || token.IndexOf('.') == last) return false;
        var head = token[..last];
        if (!TryDecode(token[(last + 1)..], out var signature) || signature.Length != 16) return false;
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(head))) return false;
        if (!TryDecode(head[..head.IndexOf('.')], out var name)) return false;
        account = Encoding.UTF8.GetString(name);
        return true;
    }

    private byte[] Sign(string head) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(head))[..16];

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryDecode(string text, out byte[] bytes)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        bytes = [];
        try
        {
            bytes = Convert.FromBase64String(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
