namespace Quillbay.ContentServer.Tests.Support;

/// <summary>One server over the repository's demo venue, shared by the tests of a class.</summary>
public sealed class DemoServer : IAsyncLifetime
{
    internal TestServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
