using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillbay.Protocol;

/// <summary>
/// The content server's answer to a device that registers for push messages ("push/register", form field u =
/// the account id, optionally token = the one the device holds): JSON {"token": …, "broker": "mqtt://host:port"},
/// the device's token for that venue (see <see cref="PushCredentials"/>) and the broker to connect to
/// (<see cref="BrokerAddress"/>).
/// </summary>
/// <param name="Token">The device's token; null or empty in an answer that is no registration.</param>
/// <param name="Broker">The broker's address; null in an answer that is no registration.</param>
public sealed record DeviceRegistration(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("broker")] string? Broker)
{
    /// <summary>The address of the registration script under the server's base address.</summary>
    public const string Endpoint = "push/register";

    /// <summary>How the answer is read and written as JSON.</summary>
    public static JsonTypeInfo<DeviceRegistration> JsonInfo => ProtocolJson.Default.DeviceRegistration;

    /// <summary>True when the answer names a token and a broker that can be reached: what a device needs.</summary>
    public bool IsUsable(out BrokerAddress? broker)
    {
        broker = null;
        return Token is { Length: > 0 } && BrokerAddress.TryParse(Broker, out broker, out _);
    }
}
