using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Http;

/// <summary>The server's public address, what "{base}" stands for in answers: the configured one, else the first
/// address the server listens on. Never built from a request, whose Host header its sender chooses.</summary>
internal sealed class BaseAddress(ContentServerOptions options, IServer server)
{
    private string? value;

    /// <summary>The address with a trailing "/", such as "http://127.0.0.1:5030/".</summary>
    public string Value => value ??= options.PublicAddress
        ?? ContentServerHost.ToBaseAddress(server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "http://localhost/");

    /// <summary>The public address of the server that answers <paramref name="request"/>.</summary>
    public static string Of(HttpRequest request) => request.HttpContext.RequestServices.GetRequiredService<BaseAddress>().Value;

    /// <summary>Reads a public address as given on the command line: an absolute http or https address without query
    /// or fragment; returns it with a trailing "/", or null when it is not one.</summary>
    public static string? Read(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            return null;
        var address = uri.GetLeftPart(UriPartial.Path);
        return address.EndsWith('/') ? address : address + "/";
    }
}
