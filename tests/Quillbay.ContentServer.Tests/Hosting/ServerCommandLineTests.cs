using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The server's command line.</summary>
public sealed class ServerCommandLineTests
{
    [Fact]
    public void Options_take_their_value_as_the_next_word_or_after_equals()
    {
        var command = ServerCommandLine.Parse(["--content", "/c", "--urls=http://127.0.0.1:0", "--db", "/d/x.db", "--tip-limit", "80.5",
            "--public-address", "https://hotel.example/app"]);

        Assert.Null(command.Error);
        Assert.Equal(("/c", "http://127.0.0.1:0", "/d/x.db", 80.5m, "https://hotel.example/app/"),
            (command.Options.ContentRoot, command.Options.Urls, command.Options.DatabasePath, command.Options.TipLimit, command.Options.PublicAddress));
        Assert.True(command.Options.LogToConsole);
    }

    [Theory]
    [InlineData("--contnt")]
    [InlineData("--db")]
    [InlineData("--tip-limit", "0")]
    [InlineData("--tip-limit", "lots")]
    [InlineData("--public-address", "hotel.example")]
    [InlineData("--public-address", "ftp://hotel.example/")]
    [InlineData("--public-address", "https://hotel.example/?q=1")]
    public void Mistakes_are_named(params string[] args) => Assert.NotNull(ServerCommandLine.Parse(args).Error);

    [Fact]
    public void Defaults_listen_on_loopback_and_keep_the_database_out_of_the_repository()
    {
        var command = ServerCommandLine.Parse([]);
        var completed = DefaultLocations.Complete(command.Options with { ContentRoot = "/content" });

        Assert.Equal(ServerCommandLine.DefaultUrls, command.Options.Urls);
        Assert.EndsWith(Path.Combine("quillbay", "content.db"), completed.DatabasePath);
        Assert.False(command.ShowHelp);
        Assert.True(ServerCommandLine.Parse(["--help"]).ShowHelp);
    }

    [Fact]
    public void A_test_host_is_told_from_a_person_by_its_host_settings()
    {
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
