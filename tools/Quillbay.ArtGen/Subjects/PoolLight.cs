namespace Quillbay.ArtGen.Subjects;

/// <summary>The time of day a pool scene is drawn at.</summary>
public enum PoolLight
{
    /// <summary>Bright midday sun.</summary>
    Day,
    /// <summary>After sunset, the pool lit from within.</summary>
    Dusk,
    /// <summary>Night under the moon.</summary>
    Night,
}
