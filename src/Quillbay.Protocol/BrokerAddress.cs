using System.Diagnostics.CodeAnalysis;

namespace Quillbay.Protocol;

/// <summary>An MQTT broker's address, mqtt://host:port (port 1883 when left out).</summary>
public sealed record BrokerAddress(string Host, int Port)
{
    /// <summary>The standard MQTT port.</summary>
    public const int DefaultPort = 1883;

    /// <summary>Reads <paramref name="text"/>; false with a message for anything but mqtt://host[:port].</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out BrokerAddress? address, out string error)
    {
        address = null;
        error = $"'{text}' is not a broker address such as mqtt://127.0.0.1:1883.";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "mqtt" || uri.Host.Length == 0
            || uri.AbsolutePath is not ("" or "/") || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            return false;
        address = new BrokerAddress(uri.Host, uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port);
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"mqtt://{(Host.Contains(':') && !Host.StartsWith('[') ? "[" + Host + "]" : Host)}:{Port}";
}
