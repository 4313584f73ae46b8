namespace Quillbay.Engine.Tests.Core;

/// <summary>Tests that count drawn frames exactly: they run with no other test beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DrawCountCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Draw counts";
}
