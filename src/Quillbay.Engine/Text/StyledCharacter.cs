using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Text;

/// <summary>One character to lay out, with the style the rich-text tags around it gave it.</summary>
internal readonly record struct StyledCharacter(
    int SourceIndex,
    int Codepoint,
    FontStyle Style,
    Colour? Colour,
    int LinkIndex);
