namespace Quillbay.ContentServer.Http;

/// <summary>What a query holds for one field name.</summary>
internal enum QueryField
{
    /// <summary>The field is there once, with a value.</summary>
    Found,

    /// <summary>The field is not there.</summary>
    Missing,

    /// <summary>The field is there more than once.</summary>
    Repeated,

    /// <summary>The field is there without "=" and a value.</summary>
    NoValue,
}
