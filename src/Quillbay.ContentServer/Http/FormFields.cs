namespace Quillbay.ContentServer.Http;

/// <summary>Reads the fields of a form post within the server's limits.</summary>
internal static class FormFields
{
    /// <summary>Reads the form of a request; on failure returns null and says why.</summary>
    public static async Task<(IFormCollection? Form, string? Problem)> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return (null, "The request must be a form post (application/x-www-form-urlencoded or multipart/form-data).");
        if (request.ContentLength > RequestLimits.MaxBodyBytes)
        {
            // The body is left unread, so the connection cannot carry another request: say so, or a client that
            // reuses it races the close.
            request.HttpContext.Response.Headers.Connection = "close";
            return (null, TooLong);
        }
        try
        {
            return (await request.ReadFormAsync(request.HttpContext.RequestAborted), null);
        }
        catch (InvalidDataException)
        {
            return (null, $"The form has more than {RequestLimits.MaxFormFields} fields or a field longer than {RequestLimits.MaxFormValueLength} characters.");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLong);
        }
        catch (BadHttpRequestException)
        {
            return (null, "The form could not be read.");
        }
        catch (IOException)
        {
            // A body that ends early, a multipart section cut off, or a broken chunked coding (Kestrel reports a
            // chunk size that overflows as an IOException).
            return (null, "The request body is cut short or its transfer coding is broken.");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // A character set .NET does not read (utf-7 is refused on purpose), or a multipart type without boundary.
            return (null, "The form could not be read: send it as UTF-8, and multipart forms with their boundary.");
        }
    }

    /// <summary>Reads a field that must be there once and be at most <paramref name="maxLength"/> characters;
    /// returns what is wrong, or null.</summary>
    public static string? Require(IFormCollection form, string name, int maxLength, out string value)
    {
        value = "";
        if (!form.TryGetValue(name, out var values))
            return $"The form lacks the field '{name}'.";
        if (values.Count != 1)
            return $"The field '{name}' appears more than once in the form.";
        value = values[0] ?? "";
        return value.Length > maxLength ? $"The field '{name}' is longer than {maxLength} characters." : null;
    }

    /// <summary>Reads fields that must each be there once and within their length, in the order given; returns
    /// what is wrong with the first bad one, or null.</summary>
    public static string? Require(IFormCollection form, ReadOnlySpan<(string Name, int MaxLength)> fields, out string[] values)
    {
        values = new string[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            if (Require(form, fields[i].Name, fields[i].MaxLength, out values[i]) is { } problem)
                return problem;
        }
        return null;
    }

    private static string TooLong => $"The request body is longer than {RequestLimits.MaxBodyBytes} bytes.";
}
