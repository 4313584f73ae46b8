namespace Quillbay.ContentServer.Storage;

/// <summary>The database could not store a record; the request that sent it must not be answered as done.</summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
