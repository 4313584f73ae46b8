using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>How to lay a text out: the label's settings and its rect. Equal settings and text give an equal layout.</summary>
public readonly record struct TextLayoutSettings
{
    /// <summary>Settings with the label defaults: 40 units, centred, wrapping, no box.</summary>
    public TextLayoutSettings() { }

    /// <summary>Font size: the height of one em, in UI units.</summary>
    public float FontSize { get; init; } = 40f;

    /// <summary>Size of the label's rect in UI units; lines wrap at its width.</summary>
    public Vector2 BoxSize { get; init; }

    /// <summary>The rect's pivot as fractions of its size; positions are relative to it.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Where the text block sits in the rect.</summary>
    public TextAlignment Alignment { get; init; } = TextAlignment.Center;

    /// <summary>Wrap lines at the rect's width (a word longer than the width is broken between characters).</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Distance between baselines as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Bold for the whole text.</summary>
    public bool Bold { get; init; }

    /// <summary>Italic for the whole text.</summary>
    public bool Italic { get; init; }

    /// <summary>Read colour, bold, italic and link tags.</summary>
    public bool RichText { get; init; }
}
