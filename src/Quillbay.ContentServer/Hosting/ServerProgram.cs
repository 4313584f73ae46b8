using Microsoft.Extensions.Configuration;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Hosting;

/// <summary>The content server run on its own: reads its command line and settings, then serves, or runs one of
/// its commands.</summary>
internal static class ServerProgram
{
    /// <summary>Runs with <paramref name="args"/>; returns the process exit code (2 for a bad command line or setting).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter stdout, TextWriter stderr)
    {
        IConfiguration? settings = null;
        // The staff command reads its own command line (it asks for passwords at a prompt); it works on the
        // server's database, which the settings may name.
        if (args is ["staff", .. var staffArgs])
        {
            if (staffArgs.Length > 0 && !staffArgs.Contains("--db") && LoadSettings(stderr, ref settings) is { } bad)
                return bad;
            if (settings?["Db"] is { Length: > 0 } db)
                staffArgs = [.. staffArgs, "--db", db];
            return await StaffCommand.RunAsync(staffArgs, Console.In, !Console.IsInputRedirected, stdout, stderr);
        }
        var commands = new ServerCommands();
        var result = commands.Parse(args);
        if (CommandLineConvention.Finish(result, ServerCommands.ProgramName, stdout, stderr) is { } finished)
            return finished;
        if (LoadSettings(stderr, ref settings) is { } unreadable)
            return unreadable;
        if (result.CommandResult.Command == commands.Check)
            return CheckCommand.Run(result.GetValue(commands.CheckFolder)!, stdout, stderr);
        if (result.CommandResult.Command == commands.Push)
            return await SendCommand.RunAsync(commands, result, settings, Console.In, stdout, stderr);

        var command = ServerCommandLine.Read(commands, result, settings);
        if (command.Error is { } error)
            return CommandLineConvention.Fail(ServerCommands.ProgramName, error, stderr);
        if (!command.StartedByHost)
            SocketCompletions.RunOnSocketThreads();

        ContentServerOptions options;
        try
        {
            options = DefaultLocations.Complete(command.Options, command.SearchStart);
        }
        catch (InvalidOperationException e)
        {
            return CommandLineConvention.Fail(ServerCommands.ProgramName, e.Message, stderr);
        }

        // A server run alone over a folder that is not there would serve no venue and look healthy.
        if (!Directory.Exists(options.ContentRoot))
            return CommandLineConvention.Fail(ServerCommands.ProgramName,
                $"The content folder {options.ContentRoot} does not exist: --content names the folder that holds venues/<account>/venue.yaml.", stderr);

        var app = ContentServerApp.Build(options);
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            // Kestrel's message names the address and the cause ("address already in use").
            await app.DisposeAsync();
            return CommandLineConvention.Fail(ServerCommands.ProgramName, $"cannot listen: {e.Message}", stderr, seeHelp: false);
        }
        // The broker's port is the server's too: one that is taken is a start error like the HTTP port's, not a
        // server that runs on without push messages and says nothing.
        try
        {
            await app.Services.GetRequiredService<PushService>().Started.WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (Exception e) when (e is IOException or TimeoutException)
        {
            await app.StopAsync();
            await app.DisposeAsync();
            return CommandLineConvention.Fail(ServerCommands.ProgramName, e.Message, stderr, seeHelp: false);
        }
        stdout.WriteLine($"Quillbay content server at {string.Join(", ", app.Urls.Select(ContentServerHost.ToBaseAddress))}");
        stdout.WriteLine($"  content:  {options.ContentRoot}");
        stdout.WriteLine($"  database: {DatabaseLocation.Display(options.DatabasePath!)}");
        stdout.WriteLine(await StaffStartup.StartLineAsync(app, ContentServerHost.ToBaseAddress(app.Urls.First())));
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    // The settings file and variables of the current folder; an exit code when the file cannot be read.
    private static int? LoadSettings(TextWriter stderr, ref IConfiguration? settings)
    {
        try
        {
            settings = ServerSettings.Load(Directory.GetCurrentDirectory());
            return null;
        }
        catch (InvalidDataException e)
        {
            return CommandLineConvention.Fail(ServerCommands.ProgramName, e.Message, stderr);
        }
    }
}
