namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>One active UI element of a run's UI tree: its path, its window rectangle (pixels, y downward) and what it shows.</summary>
public sealed record UiElement(
    string Path, double X, double Y, double Width, double Height, double Alpha,
    IReadOnlyList<string> Components, string? Text, string? Texture)
{
    /// <summary>The scene object's own name, the last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The horizontal centre, in window pixels.</summary>
    public double CentreX => X + Width / 2;

    /// <summary>The vertical centre, in window pixels.</summary>
    public double CentreY => Y + Height / 2;

    /// <summary>True when the element carries a component of this type name.</summary>
    public bool Has(string component) => Components.Contains(component);

    /// <summary>True when <paramref name="other"/> lies below this element in the scene tree.</summary>
    public bool Holds(UiElement other) => other.Path.StartsWith(Path + "/", StringComparison.Ordinal);

    /// <inheritdoc />
    public override string ToString() => $"{Path} [{X:0.#}, {Y:0.#}, {Width:0.#}, {Height:0.#}]";
}
