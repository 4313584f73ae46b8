using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Components;
using Microsoft.AspNetCore.Components.Web;
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Staff;

/// <summary>What every console page knows: who is signed in, for which venue, the page's place in the menu and
/// the antiforgery token its forms carry.</summary>
/// <param name="Member">The signed-in member, or null on the sign-in page.</param>
/// <param name="VenueName">The venue's name, or its account id when it is not being served.</param>
/// <param name="Section">The menu entry the page belongs to.</param>
/// <param name="Antiforgery">The token for the page's forms.</param>
public sealed record StaffPageContext(StaffIdentity? Member, string VenueName, string Section, AntiforgeryTokenSet Antiforgery)
{
    /// <summary>The address of a venue page: "/staff/0911/" + <paramref name="page"/>.</summary>
    public string Link(string page = "") => $"/staff/{Uri.EscapeDataString(Member?.Venue ?? "")}/{page}";

    /// <summary>Whether the member has at least <paramref name="role"/>.</summary>
    public bool Can(StaffRole role) => Member is { } m && m.Role >= role;
}

/// <summary>Renders console pages: Razor components turned into HTML on the server (every value written into
/// the page is HTML-encoded by the renderer).</summary>
internal static class StaffPages
{
    /// <summary>A page component rendered with its parameters.</summary>
    public static IResult Render<TPage>(HttpContext http, string section, IDictionary<string, object?> parameters, int status = StatusCodes.Status200OK)
        where TPage : IComponent
    {
        var context = ContextFor(http, section, StaffIdentityOrNull(http));
        var all = new Dictionary<string, object?>(parameters) { ["Page"] = context };
        return new RenderedPage(typeof(TPage), all, status);
    }

    /// <summary>The page context of a request.</summary>
    public static StaffPageContext ContextFor(HttpContext http, string section, StaffIdentity? member)
    {
        var tokens = http.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(http);
        var name = member is null ? "" : http.RequestServices.GetRequiredService<ContentCatalog>().Current.TryGetVenue(member.Venue, out var venue)
            ? venue.Definition.Name
            : member.Venue;
        return new StaffPageContext(member, name, section, tokens);
    }

    /// <summary>A short page that refuses the request and says why.</summary>
    public static IResult Refuse(int status, string message) =>
        new RenderedPage(typeof(Pages.RefusedPage), new Dictionary<string, object?> { ["Status"] = status, ["Message"] = message }, status);

    private static StaffIdentity? StaffIdentityOrNull(HttpContext http) =>
        http.Items.TryGetValue("quillbay.staff.member", out var member) ? member as StaffIdentity : null;

    private sealed class RenderedPage(Type component, IDictionary<string, object?> parameters, int status) : IResult
    {
        public async Task ExecuteAsync(HttpContext http)
        {
            await using var renderer = new HtmlRenderer(http.RequestServices, http.RequestServices.GetRequiredService<ILoggerFactory>());
            var html = await renderer.Dispatcher.InvokeAsync(async () =>
                (await renderer.RenderComponentAsync(component, ParameterView.FromDictionary(parameters))).ToHtmlString());
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/html; charset=utf-8";
            await http.Response.WriteAsync(html, http.RequestAborted);
        }
    }
}
