using System.Numerics;

namespace Quillbay.Engine.Input;

/// <summary>One press or release of the primary pointer, where it happened (screen pixels, origin lower-left).</summary>
public readonly record struct PointerEdge(bool IsDown, Vector2 Position);
