namespace Quillbay.Engine.Net;

/// <summary>What a <see cref="WebRequest"/> does with its answer.</summary>
internal enum WebRequestKind : byte
{
    /// <summary>GET; the answer is read as text.</summary>
    Text,
    /// <summary>POST of form fields; the answer is read as text.</summary>
    Form,
    /// <summary>DELETE; the answer is read as text.</summary>
    Delete,
    /// <summary>GET; the answer is kept as bytes.</summary>
    Bytes,
    /// <summary>GET; the answer is decoded into a texture off the frame thread.</summary>
    Texture,
}
