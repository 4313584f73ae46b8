namespace Quillbay.App.Tests.Support;

/// <summary>A test class with a fake content server of its own, started before each test and stopped after it.</summary>
public abstract class FakeServerTest : IAsyncLifetime
{
    /// <summary>The test's server.</summary>
    protected FakeContentServer server = null!;

    /// <inheritdoc />
    public async ValueTask InitializeAsync() => server = await FakeContentServer.StartAsync();

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await server.DisposeAsync();
}
