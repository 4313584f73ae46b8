using Quillbay.HostileServer;

// Quillbay.HostileServer KIND [PORT]: serves one kind of hostile content on 127.0.0.1 until stopped (Ctrl+C or
// SIGTERM), prints its base address on the first line of stdout and what it was asked on the last.
if (args is ["--help" or "-h", ..])
{
    Console.WriteLine($"usage: Quillbay.HostileServer {string.Join('|', Enum.GetNames<HostileKind>())} [PORT]");
    return 0;
}
if (args.Length < 1 || !Enum.TryParse<HostileKind>(args[0], ignoreCase: true, out var kind))
{
    Console.Error.WriteLine($"usage: Quillbay.HostileServer {string.Join('|', Enum.GetNames<HostileKind>())} [PORT]");
    return 2;
}
var port = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 0;
await using var server = await HostileServer.StartAsync(kind, port);
Console.WriteLine(server.BaseAddress);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
Console.WriteLine(server.Stats);
return 0;
