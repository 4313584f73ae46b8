using System.CommandLine;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The send command: <c>push --account 0911 --from "Front desk" --text "Breakfast is served until 11"</c>.
/// It sends through the server's <c>push/send</c> with the venue's own API key (<c>staff key --account ID</c>),
/// read from QUILLBAY_PUSH_API_KEY or standard input, never from the command line: the server checks that the
/// key is the venue's, that the venue exists, and keeps the send in the venue's audit log. A key sends to its
/// own venue only, so the command can no more reach another venue's guests than the venue's scripts can.
/// </summary>
public static class SendCommand
{
    /// <summary>Environment variable that holds the venue's API key.</summary>
    public const string KeyVariable = "QUILLBAY_PUSH_API_KEY";

    private const string ProgramName = ServerCommands.ProgramName + " push";

    /// <summary>The text that push --help prints.</summary>
    public static string Usage => CommandLineConvention.Help(new ServerCommands().Root, "push");

    /// <summary>Runs the command with the words after "push"; returns the exit code (0 sent, 1 not sent, 2 bad
    /// command line). Settings the command line leaves out are taken from <paramref name="settings"/>; the key is
    /// read from <paramref name="input"/> (one line) when QUILLBAY_PUSH_API_KEY is not set.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter error,
        IConfiguration? settings = null)
    {
        var commands = new ServerCommands();
        var result = commands.Parse(["push", .. args]);
        return CommandLineConvention.Finish(result, ProgramName, output, error)
               ?? await RunAsync(commands, result, settings, input, output, error);
    }

    /// <summary>Runs the command from a parse of the program's command line that named it.</summary>
    internal static async Task<int> RunAsync(ServerCommands commands, ParseResult result, IConfiguration? settings,
        TextReader input, TextWriter output, TextWriter error)
    {
        var account = result.GetValue(commands.PushAccount);
        var from = result.GetValue(commands.PushFrom);
        var text = result.GetValue(commands.PushText);
        if (!PushTopics.IsValid(account))
            return CommandLineConvention.Fail(ProgramName, "--account needs a venue's account id (no '#', '+' or '/').", error);
        if (PushNotice.Check(from, text) is { } bad)
            return CommandLineConvention.Fail(ProgramName, bad, error);
        if (ServerAddress(result.GetValue(commands.PushServer), settings) is not { } server)
            return CommandLineConvention.Fail(ProgramName, "--server needs the content server's http:// or https:// address, such as http://127.0.0.1:5030.", error);

        var key = Environment.GetEnvironmentVariable(KeyVariable) is { Length: > 0 } fromEnv ? fromEnv : input.ReadLine();
        if (string.IsNullOrWhiteSpace(key))
        {
            error.WriteLine($"{ProgramName}: no API key: pipe the venue's key (staff key --account {account}) on standard input or set {KeyVariable}; the message was not sent.");
            return 1;
        }

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "push/send"))
        {
            Content = new FormUrlEncodedContent([new("account", account!), new("from", from!.Trim()), new("text", text!)]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key.Trim());
        try
        {
            using var response = await client.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            if (response.StatusCode == System.Net.HttpStatusCode.Accepted)
            {
                output.WriteLine($"Sent to {account}: message {Field(body, "id")}");
                return 0;
            }
            var said = Field(body, "detail") ?? Field(body, "title") ?? response.ReasonPhrase;
            error.WriteLine($"{ProgramName}: {server} refused the message ({(int)response.StatusCode}): {said} The message was not sent.");
            return 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            error.WriteLine($"{ProgramName}: {server} cannot be reached ({e.Message}); the message was not sent.");
            return 1;
        }
    }

    // The address given, else the server's public address, else the first address it listens on (a wildcard host
    // reached on this machine's loopback).
    private static Uri? ServerAddress(string? given, IConfiguration? settings)
    {
        var text = given is { Length: > 0 }
            ? given
            : settings?["PublicAddress"] is { Length: > 0 } published
                ? published
                : (settings?["Urls"] is { Length: > 0 } urls ? urls : ServerCommandLine.DefaultUrls).Split(';')[0].Trim();
        text = text.Replace("://*", "://127.0.0.1").Replace("://+", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").Replace("://[::]", "://[::1]");
        if (!text.EndsWith('/')) text += "/";
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 ? uri : null;
    }

    // One string field of the server's JSON answer, or null.
    private static string? Field(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
