namespace Quillbay.ContentServer.Hosting;

/// <summary>What a connection counted by a <see cref="ConnectionBudget"/> serves.</summary>
internal enum ConnectionKind
{
    /// <summary>A guest's HTTP connection to Kestrel.</summary>
    Http,

    /// <summary>A connection to the server's own MQTT broker.</summary>
    Broker,
}
