namespace Quillbay.Engine.Text;

/// <summary>The style of a face in a <see cref="FontSet"/>: bold and italic combine.</summary>
[Flags]
public enum FontStyle : byte
{
    /// <summary>Upright, normal weight.</summary>
    Regular = 0,
    /// <summary>Bold weight.</summary>
    Bold = 1,
    /// <summary>Oblique (italic) slant.</summary>
    Italic = 2,
    /// <summary>Bold and oblique.</summary>
    BoldItalic = Bold | Italic,
}
