/*
 * Starts the whole program in memory through the test host, replaces its options with the test's
 * own, and checks over HTTP that the given content folder and database are in use.
 */
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The program as a test host starts it: the same endpoints, with options a test gives.</summary>
public sealed class ProgramTests
{
    [Fact]
    public async Task The_program_serves_the_venues_of_the_options_it_is_given()
    {
        var database = Path.Combine(Directory.CreateTempSubdirectory("quillbay-db-").FullName, "content.db");
        // Test services are registered after the program's own, so where one instance is asked
        // for, this one wins.
        await using var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(host =>
            host.ConfigureTestServices(services => services.AddSingleton(new ContentServerOptions
            {
                ContentRoot = RepositoryPaths.Content,
                DatabasePath = database,
                WatchContent = false,
            })));
        using var client = factory.CreateClient();

        var colours = await client.GetStringAsync("images/inc/getcolors.php?u=0911");
        var press = await client.GetStringAsync("images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go=1");

        Assert.StartsWith("#F7F3EA|", colours);
        // The answer is the running press count, which is 1 because the database is new.
        Assert.Equal("1", press);
    }
}
