namespace Quillbay.Engine.UI;

/// <summary>How a scroll view's content may move past its edges.</summary>
public enum MovementType
{
    /// <summary>Freely, without limits.</summary>
    Unrestricted,
    /// <summary>Past the edges, springing back.</summary>
    Elastic,
    /// <summary>Not past the edges.</summary>
    Clamped,
}
