namespace Quillbay.ContentServer.Http;

/// <summary>The application's services for endpoint handlers, taken once instead of from each request: a request
/// that asks for a service has a service scope made and disposed of for it.</summary>
internal static class EndpointServices
{
    /// <summary>The application's single <typeparamref name="T"/>, asked for when first used (by the first request,
    /// as a handler that takes it as a parameter would).</summary>
    public static Lazy<T> Singleton<T>(this IEndpointRouteBuilder app) where T : notnull =>
        new(app.ServiceProvider.GetRequiredService<T>);
}
