namespace Quillbay.ContentServer.Catalog;

/// <summary>A file the server sends at one address.</summary>
/// <param name="PhysicalPath">The file's full path inside its venue folder.</param>
/// <param name="ContentType">The content type sent with it.</param>
internal sealed record ServedFile(string PhysicalPath, string ContentType);
