namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The tests that run the desktop executable share one display and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "desktop processes";
}
