using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Storage;

// The content server run on its own: dotnet run --project src/Quillbay.ContentServer -- --content DIR --urls URL
if (args is ["push", .. var sendArgs])
    return await SendCommand.RunAsync(sendArgs, Console.Out, Console.Error);
if (args is ["staff", .. var staffArgs])
    return await StaffCommand.RunAsync(staffArgs, Console.In, !Console.IsInputRedirected, Console.Out, Console.Error);

var command = ServerCommandLine.Parse(args);
if (command.Error is { } error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}
if (command.ShowHelp)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}

if (!command.StartedByHost)
    SocketCompletions.RunOnSocketThreads();

ContentServerOptions options;
try
{
    options = DefaultLocations.Complete(command.Options, command.SearchStart);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var app = ContentServerApp.Build(options);
try
{
    await app.StartAsync();
}
catch (IOException e)
{
    Console.Error.WriteLine($"Cannot listen on {options.Urls}: {e.Message}");
    return 1;
}
Console.WriteLine($"Quillbay content server at {string.Join(", ", app.Urls.Select(ContentServerHost.ToBaseAddress))}");
Console.WriteLine($"  content:  {options.ContentRoot}");
Console.WriteLine($"  database: {DatabaseLocation.Display(options.DatabasePath!)}");
Console.WriteLine(await StaffStartup.StartLineAsync(app, ContentServerHost.ToBaseAddress(app.Urls.First())));
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;

/// <summary>The program, visible to test hosts (WebApplicationFactory).</summary>
public partial class Program;
