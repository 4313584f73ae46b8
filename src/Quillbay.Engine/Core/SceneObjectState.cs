namespace Quillbay.Engine.Core;

/// <summary>Where a component is in its lifecycle.</summary>
internal enum ComponentPhase
{
    /// <summary>Added, creation step not run yet (its object was never active).</summary>
    New,
    /// <summary>Creation step done.</summary>
    Created,
    /// <summary>Destroyed; no step runs again.</summary>
    Destroyed,
}
