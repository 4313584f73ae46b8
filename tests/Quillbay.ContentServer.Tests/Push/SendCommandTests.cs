/*
 * Runs the push command in process, with string readers and writers for its input and output, so
 * that exit code, output and error text can be checked together. The refusal and help cases start
 * no server. The last test starts one, stores API keys straight through its StaffStore, and sends
 * over HTTP with each credential in turn. The key reaches the command as input, not as an
 * argument.
 */
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>The push command refuses what it cannot send, saying why on one line, before it reaches a server; it
/// sends through the server with the venue's own API key, and the server refuses any other credential.</summary>
public sealed class SendCommandTests
{
    /// <summary>
    /// Exit code 2 is for arguments that are refused, 1 for a missing key or a send that fails. The
    /// last two rows share the same valid arguments: with empty input the command stops at "no API
    /// key", and with a key it goes on to try the address.
    /// </summary>
    public static TheoryData<string[], string, int, string> Refusals => new()
    {
        { ["--account", "0911", "--text", "Hello"], "qbk_x_y", 2, "needs a sender" },
        { ["--account", "09/11", "--from", "Front desk", "--text", "Hello"], "qbk_x_y", 2, "--account needs a venue's account id" },
        { ["--acount", "0911", "--from", "Front desk", "--text", "Hello"], "qbk_x_y", 2, "'--acount'" },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--server", "ftp://x"], "qbk_x_y", 2, "--server needs" },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--server", "http://127.0.0.1:9"], "", 1, "no API key" },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--server", "http://127.0.0.1:9"], "qbk_x_y", 1, "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_cannot_be_sent_is_refused_with_one_line_and_its_exit_code(string[] args, string key, int code, string says)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = await SendCommand.RunAsync(args, new StringReader(key), output, error);

        Assert.Equal((code, ""), (exit, output.ToString()));
        Assert.Contains(says, error.ToString());
        // TrimEnd drops the closing line end, which would otherwise count as a second, empty
        // piece.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public async Task Help_lists_the_options(string help)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = await SendCommand.RunAsync([help], new StringReader(""), output, error);

        Assert.Equal((0, ""), (exit, error.ToString()));
        Assert.All(new[] { "--account", "--from", "--text", "--server" }, o => Assert.Contains(o, output.ToString()));
        Assert.DoesNotContain("--broker", output.ToString());
    }

    [Fact]
    public async Task It_sends_with_the_venues_key_and_the_server_refuses_the_staff_password_another_venues_key_and_an_unknown_venue()
    {
        await using var server = await TestServer.StartAsync();
        var store = (StaffStore)server.Handle.Services.GetService(typeof(StaffStore))!;
        await server.Handle.StaffConsoleReady;
        // The store is given only the id and the hash, so the key returned here is the one chance
        // to use it.
        async Task<string> KeyAsync(string venue)
        {
            var (id, key, hash) = StaffKeys.Make();
            await store.AddKeyAsync(venue, id, hash, "test");
            return key;
        }
        var own = await KeyAsync("0911");
        // This key is stored and matches its account, so the send below gets past both key checks
        // and fails on the venue itself, with 404.
        var unknownVenues = await KeyAsync("9999");
        var staffPassword = PushSecrets.FindStaffPassword(Path.GetDirectoryName(server.DatabasePath)!)!;

        async Task<(int Exit, string Output, string Error)> PushAsync(string account, string key)
        {
            var (output, error) = (new StringWriter(), new StringWriter());
            // The line end after the key stands for piped input and must not be taken as part of
            // the key.
            var exit = await SendCommand.RunAsync(["--account", account, "--from", "Front desk", "--text", "Pool opens at 8", "--server", server.BaseAddress],
                new StringReader(key + "\n"), output, error);
            return (exit, output.ToString(), error.ToString());
        }

        var sent = await PushAsync("0911", own);
        Assert.Equal((0, ""), (sent.Exit, sent.Error));
        Assert.StartsWith("Sent to 0911: message ", sent.Output);
        // Cuts off the fixed opening, so "Sent to 0911: message 57" would leave "57", which the
        // audit entry must contain.
        var id = sent.Output.Trim()["Sent to 0911: message ".Length..];
        Assert.Contains(await store.ReadAuditAsync("0911"), a => a.Action == "push" && a.Who.StartsWith("key ") && a.Detail.Contains(id));

        // Each case fails at a different check: a password that is no API key, a real key used for
        // another venue, and a matching key for an unknown venue.
        foreach (var (account, key, says) in new[]
                 {
                     ("0911", staffPassword, "(401)"),
                     ("0912", own, "(403)"),
                     ("9999", unknownVenues, "(404)"),
                 })
        {
            var refused = await PushAsync(account, key);
            Assert.Equal((1, ""), (refused.Exit, refused.Output));
            Assert.Contains(says, refused.Error);
            Assert.Contains("The message was not sent.", refused.Error);
        }
    }
}
