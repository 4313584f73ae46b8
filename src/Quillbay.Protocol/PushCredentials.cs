namespace Quillbay.Protocol;

/// <summary>
/// How a device logs in to the broker: with <see cref="UserName"/> of its token as user name and the token as
/// password. A token is three parts joined by '.': base64url of the venue's account id, base64url of 16 random
/// bytes and base64url of the signature; the user name is "device-" and the random part, so that a broker with a
/// password file can tell devices apart.
/// </summary>
public static class PushCredentials
{
    /// <summary>Longest token, in characters; anything longer is not one.</summary>
    public const int MaxTokenLength = 256;

    /// <summary>The user name a device connects with: "device-" and the token's random part; "" for text that is no token.</summary>
    public static string UserName(string? token)
    {
        var parts = token?.Split('.');
        return parts is { Length: 3 } && parts[1].Length > 0 ? "device-" + parts[1] : "";
    }
}
