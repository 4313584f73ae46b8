/*
 * Checks how the server's start-up input becomes options: command-line words, settings given as
 * key and value, a settings file, and the built-in defaults beneath them. Most tests call
 * ServerCommandLine.Parse and look at the Error or the Options it returns, so a mistake shows up
 * as text in the result and not as an exception; only a settings file that cannot be read throws,
 * from ServerSettings.Load. The last tests cover the addresses themselves: turning a listening
 * address into one a client can call, and deciding which addresses may be listened on. No server
 * is started here.
 */
using Microsoft.Extensions.Configuration;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The server's command line.</summary>
public sealed class ServerCommandLineTests
{
    [Fact]
    public void Options_take_their_value_as_the_next_word_or_after_equals()
    {
        // Mixes both spellings in one call: --urls carries its value after the equals sign, the
        // others take the next word.
        var command = ServerCommandLine.Parse(["--content", "/c", "--urls=http://127.0.0.1:0", "--db", "/d/x.db", "--tip-limit", "80.5",
            "--public-address", "https://hotel.example/app"]);

        Assert.Null(command.Error);
        // The public address comes back with a slash added at its end, and the tip limit as a
        // decimal, so 80.5 is compared exactly.
        Assert.Equal(("/c", "http://127.0.0.1:0", "/d/x.db", 80.5m, "https://hotel.example/app/"),
            (command.Options.ContentRoot, command.Options.Urls, command.Options.DatabasePath, command.Options.TipLimit, command.Options.PublicAddress));
        Assert.True(command.Options.LogToConsole);
    }

    /// <summary>
    /// In order: a misspelled option, one given twice, a word that belongs to no option, a missing
    /// value, an amount of zero, one that is no number, and public addresses without a scheme, with
    /// a scheme other than http or https, and with a query.
    /// </summary>
    [Theory]
    [InlineData("--contnt")]
    [InlineData("--db", "a.db", "--db", "b.db")]
    [InlineData("stray")]
    [InlineData("--db")]
    [InlineData("--tip-limit", "0")]
    [InlineData("--tip-limit", "lots")]
    [InlineData("--public-address", "hotel.example")]
    [InlineData("--public-address", "ftp://hotel.example/")]
    [InlineData("--public-address", "https://hotel.example/?q=1")]
    public void Mistakes_are_named(params string[] args) => Assert.NotNull(ServerCommandLine.Parse(args).Error);

    /// <summary>
    /// An option that nobody set prints as nothing between its bars. In the third row the empty Db
    /// and Urls count as not set, so the default addresses and the default limit of 500 apply. In
    /// the last row the unusable TipLimit=lots does no harm, because the command line's 5 is taken
    /// in its place.
    /// </summary>
    public static TheoryData<string[], string[], string> SettingsCases => new()
    {
        // command line, settings (key=value), what the options hold: content|db|tip limit|public address|urls
        { [], ["Db=/s/x.db", "Content=/s/content", "TipLimit=80", "PublicAddress=https://hotel.example"], "/s/content|/s/x.db|80|https://hotel.example/|" + ServerCommandLine.DefaultUrls },
        { ["--db", "/c/x.db", "--tip-limit=9"], ["Db=/s/x.db", "TipLimit=80", "Urls=http://127.0.0.1:0"], "|/c/x.db|9||http://127.0.0.1:0" },
        { [], ["Db=", "Urls="], "||500||" + ServerCommandLine.DefaultUrls },
        { ["--tip-limit", "5"], ["TipLimit=lots"], "||5||" + ServerCommandLine.DefaultUrls },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void The_command_line_wins_over_the_settings_and_the_settings_over_the_defaults(string[] args, string[] settings, string expected)
    {
        var command = ServerCommandLine.Parse(args, Settings(settings));

        Assert.Null(command.Error);
        var o = command.Options;
        Assert.Equal(expected, $"{o.ContentRoot}|{o.DatabasePath}|{o.TipLimit}|{o.PublicAddress}|{o.Urls}");
    }

    /// <summary>
    /// With no command-line word to blame, the message has to name the setting, its environment
    /// variable and the settings file, or quote the value it refused.
    /// </summary>
    [Theory]
    [InlineData("TipLimit=lots", "the setting TipLimit (QUILLBAY_TIPLIMIT or appsettings.json) needs a positive amount")]
    [InlineData("TipLimit=-3", "not '-3'")]
    [InlineData("PublicAddress=hotel.example", "the setting PublicAddress (QUILLBAY_PUBLICADDRESS or appsettings.json)")]
    public void A_bad_setting_names_where_it_came_from(string setting, string message) =>
        Assert.Contains(message, ServerCommandLine.Parse([], Settings([setting])).Error);

    [Fact]
    public void Settings_are_read_from_the_file_in_the_folder_given()
    {
        var folder = Directory.CreateTempSubdirectory("quillbay-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), """{ "Db": "/from/file.db", "TipLimit": 42 }""");
            // Parsed before the file is overwritten below, so these options come from the valid
            // JSON.
            var read = ServerCommandLine.Parse([], ServerSettings.Load(folder)).Options;
            File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), "{ \"Db\": ");
            var broken = Assert.Throws<InvalidDataException>(() => ServerSettings.Load(folder));

            Assert.Equal(("/from/file.db", 42m), (read.DatabasePath, read.TipLimit));
            Assert.Contains(ServerSettings.FileName + " cannot be read", broken.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Splits each pair at its first equals sign, so a value may hold more of them, and "Db=" gives
    /// the key Db with an empty value. A pair without the sign would throw, as IndexOf gives -1.
    /// </summary>
    private static IConfiguration Settings(string[] pairs) =>
        new ConfigurationBuilder()
            .AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>(p[..p.IndexOf('=')], p[(p.IndexOf('=') + 1)..])))
            .Build();

    [Fact]
    public void Defaults_listen_on_loopback_and_keep_the_database_out_of_the_repository()
    {
        var command = ServerCommandLine.Parse([]);
        // The with expression makes a copy, so command.Options still shows what Parse alone
        // produced when it is checked below.
        var completed = DefaultLocations.Complete(command.Options with { ContentRoot = "/content" });

        Assert.Equal(ServerCommandLine.DefaultUrls, command.Options.Urls);
        Assert.EndsWith(Path.Combine("quillbay", "content.db"), completed.DatabasePath);
        Assert.False(command.ShowHelp);
        Assert.True(ServerCommandLine.Parse(["--help"]).ShowHelp);
        Assert.True(ServerCommandLine.Parse(["--db", "x.db", "-h"]).ShowHelp);
    }

    [Fact]
    public void A_test_host_is_told_from_a_person_by_its_host_settings()
    {
        // These three words are accepted without an error, although they are not among the
        // server's own options tested above; --contentRoot ends up in SearchStart.
        var hosted = ServerCommandLine.Parse(["--contentRoot=/repo/src", "--environment=Development", "--applicationName=Quillbay.ContentServer"]);
        var person = ServerCommandLine.Parse(["--content", "/c"]);

        Assert.Null(hosted.Error);
        Assert.Equal((true, "/repo/src"), (hosted.StartedByHost, hosted.SearchStart));
        Assert.False(person.StartedByHost);
    }

    [Theory]
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:41234/")]
    [InlineData("http://0.0.0.0:5030", "http://127.0.0.1:5030/")]
    [InlineData("http://[::]:5030", "http://[::1]:5030/")]
    public void Listening_addresses_become_base_addresses(string listening, string baseAddress) =>
        Assert.Equal(baseAddress, ContentServerHost.ToBaseAddress(listening));
}

/// <summary>The addresses --urls takes: plain http, as Kestrel binds them.</summary>
public sealed class ListenAddressesTests
{
    /// <summary>
    /// A null problem means the whole list is accepted. Entries are separated by semicolons and one
    /// bad entry refuses them all, with the scheme compared regardless of case. A bare slash at the
    /// end passes but a path such as /base does not, and 99999 lies above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5030", null)]
    [InlineData("http://*:80;http://+:81", null)]
    [InlineData("http://[::1]:0", null)]
    [InlineData("http://localhost:5030/", null)]
    [InlineData("http://unix:/run/quillbay.sock", null)]
    [InlineData("https://127.0.0.1:5030", "end TLS at a proxy")]
    [InlineData("http://127.0.0.1:5030;HTTPS://hotel.example", "end TLS at a proxy")]
    [InlineData("http://127.0.0.1:5030/base", "--urls needs http:// addresses")]
    [InlineData("127.0.0.1:5030", "--urls needs http:// addresses")]
    [InlineData("http://127.0.0.1:99999", "--urls needs http:// addresses")]
    [InlineData(" ; ", "--urls needs at least one address")]
    public void Only_plain_http_addresses_are_taken(string urls, string? problem)
    {
        var found = ListenAddresses.Check(urls);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
