using System.Text.Json.Serialization;

namespace Quillbay.Protocol;

/// <summary>The JSON forms of the protocol, made when it is built.</summary>
[JsonSerializable(typeof(PushNotice))]
[JsonSerializable(typeof(DeviceRegistration))]
internal sealed partial class ProtocolJson : JsonSerializerContext;
