namespace Quillbay.ContentServer.Staff.Pages;

/// <summary>Addresses of the console's pages.</summary>
public static class PageLinks
{
    /// <summary>"/staff/{account}/", the account escaped.</summary>
    public static string Venue(string account) => $"/staff/{Uri.EscapeDataString(account)}/";
}
