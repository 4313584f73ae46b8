namespace Quillbay.Engine.Core;

/// <summary>
/// A field value that knows how to copy itself when its component is copied (an event list bound to
/// component methods, say). References into the copied subtree are remapped through <paramref name="remap"/>.
/// </summary>
public interface ICopyAware
{
    /// <summary>Returns the value for the copy.</summary>
    object CopyFor(Func<object, object> remap);
}
