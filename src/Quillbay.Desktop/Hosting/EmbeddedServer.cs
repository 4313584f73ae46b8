using System.Net;
using System.Net.Sockets;
using Quillbay.ContentServer.Hosting;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// The content server the app embeds when no --server is given, started without delaying the window: its
/// loopback socket is bound and listening at once, so its address is known before anything else, and the
/// server itself starts once the first frame is on screen. Requests the app sends before that wait in the
/// socket's queue and are answered as soon as the server runs. Where a socket cannot be handed over, the server
/// starts at once and <see cref="BaseAddress"/> waits for it, as a plain embedded start would.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Socket? socket;
    private Task<ContentServerHandle>? start;
    private bool reported;

    private readonly string? contentRoot;
    private readonly string? databasePath;

    private EmbeddedServer(Socket? socket, string? contentRoot, string? databasePath)
    {
        this.socket = socket;
        this.contentRoot = contentRoot;
        this.databasePath = databasePath;
    }

    /// <summary>Binds the server's socket on 127.0.0.1 at a free port (or, failing that, starts the server at once).</summary>
    /// <param name="contentRoot">The content folder to serve; null: the demo venue's, found beside the program (a
    /// published app carries it) or in the repository.</param>
    /// <param name="databasePath">The server's database file; null: the embedded server's own in the user's data folder.</param>
    public static EmbeddedServer Open(string? contentRoot = null, string? databasePath = null)
    {
        Socket? socket = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                socket.Listen(512);
            }
            catch (SocketException)
            {
                socket?.Dispose();
                socket = null;
            }
        }
        var server = new EmbeddedServer(socket, contentRoot, databasePath);
        if (socket == null) server.Start();
        return server;
    }

    /// <summary>The server's base address with its trailing "/"; null when the server could not start.</summary>
    public string? BaseAddress
    {
        get
        {
            if (socket?.LocalEndPoint is IPEndPoint endPoint) return $"http://{endPoint}/";
            try { return start?.GetAwaiter().GetResult().BaseAddress; }
            catch (Exception) { return null; }
        }
    }

    /// <summary>Starts the server on the thread pool (once).</summary>
    public void Start() =>
        start ??= Task.Run(async () =>
        {
            var started = await ContentServerHost.StartAsync(new ContentServerOptions
            {
                ListenSocket = socket,
                ContentRoot = contentRoot,
                DatabasePath = databasePath ?? DefaultLocations.DefaultDatabasePath(DefaultLocations.EmbeddedDatabaseName),
            });
            StartStages.Mark("server started");
            return started;
        });

    /// <summary>On the frame thread: once a start has failed, says so on <paramref name="stderr"/> (once) and closes the socket, so waiting requests fail rather than hang.</summary>
    public void ReportFailure(TextWriter stderr)
    {
        if (reported || start is not { IsFaulted: true } failed) return;
        reported = true;
        var e = failed.Exception!.GetBaseException();
        stderr.WriteLine("quillbay: the embedded content server did not start (" + e.Message + "); the app runs on its built-in fallbacks.");
        socket?.Dispose();
    }

    /// <summary>On the frame thread: once the server runs and its staff console is ready, says once on
    /// <paramref name="stderr"/> where the console is (the embedded server's port is a free one, new each run) and
    /// where the demo owner's password is kept.</summary>
    public void ReportStaffConsole(TextWriter stderr)
    {
        if (staffReported || start is not { IsCompletedSuccessfully: true } started) return;
        var ready = started.Result.StaffConsoleReady;
        if (!ready.IsCompleted) return;
        staffReported = true;
        var line = "quillbay: the venue staff console is at " + started.Result.StaffConsoleAddress;
        if (ready.IsCompletedSuccessfully && ready.Result is { } file)
            line += $" (demo venue 0911: user owner, password in {file})";
        stderr.WriteLine(line);
    }

    private bool staffReported;

    /// <summary>Stops the server (after the records already received are stored) and closes the socket; a stop that
    /// fails is said on standard error, since records may not have been stored.</summary>
    public void Dispose()
    {
        try
        {
            if (start != null && start.Wait(TimeSpan.FromSeconds(10)))
                start.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e) when (start is { IsFaulted: false })
        {
            Console.Error.WriteLine("quillbay: the embedded content server did not stop cleanly (" + e.GetBaseException().Message + ").");
        }
        catch (AggregateException)
        {
            // A failed start was reported; there is nothing to stop.
        }
        socket?.Dispose();
    }
}
