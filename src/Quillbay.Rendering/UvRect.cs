namespace Quillbay.Rendering;

/// <summary>A part of a picture as fractions of its size, v from the top row: (U0, V0) top-left, (U1, V1) bottom-right.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    /// <summary>The whole picture.</summary>
    public static readonly UvRect Full = new(0, 0, 1, 1);
}
