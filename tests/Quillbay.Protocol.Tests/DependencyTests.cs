namespace Quillbay.Protocol.Tests;

/// <summary>The protocol stands on the base library alone, so the app, the server and the desktop can all take it.</summary>
public sealed class DependencyTests
{
    [Fact]
    public void The_protocol_references_nothing_but_the_base_library()
    {
        var references = typeof(LinkCodes).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.Contains("System.Runtime", references);
        Assert.All(references, name => Assert.True(name == "netstandard" || name.StartsWith("System", StringComparison.Ordinal), name));
    }
}
