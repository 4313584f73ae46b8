using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>
/// A PostgreSQL server of the test run's own, from the machine's packaged binaries (Debian's postgresql), in a
/// temporary folder on a free loopback port, started on first use and stopped when the run ends, before the run's
/// temporary folder goes. As root it runs as the packaged "postgres" user, since PostgreSQL refuses to run as root. Each test asks for a fresh database.
/// </summary>
internal sealed class PostgresServer
{
    private static readonly Lazy<PostgresServer> Shared = new(() => new PostgresServer());

    private readonly string? bin;
    private readonly string folder = "";
    private readonly int port;

    private PostgresServer()
    {
        bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderDescending().FirstOrDefault()
            : null;
        if (bin is null)
        {
            SkipReason = "PostgreSQL is not installed (apt-get install -y postgresql).";
            return;
        }
        try
        {
            folder = Directory.CreateTempSubdirectory("quillbay-pg-").FullName;
            port = FreePort();
            var data = Path.Combine(folder, "data");
            if (IsRoot) Run("chown", "-R", "postgres:postgres", folder);
            RunAsOwner("initdb", "-D", data, "-A", "trust", "-U", "postgres", "--no-sync", "-E", "UTF8");
            RunAsOwner("pg_ctl", "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
                "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
            TestRun.AtEnd(() => Stop(data));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            SkipReason = "PostgreSQL could not be started: " + e.Message;
        }
    }

    /// <summary>Why PostgreSQL tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>The run's server (started on first use).</summary>
    public static PostgresServer Instance => Shared.Value;

    /// <summary>A new empty database, as the address that --db takes.</summary>
    public string NewDatabase()
    {
        var name = "quillbay_" + Guid.NewGuid().ToString("N")[..12];
        using var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=false");
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return $"postgres://postgres@127.0.0.1:{port}/{name}";
    }

    private static bool IsRoot => Environment.UserName == "root";

    private void RunAsOwner(string program, params string[] args) =>
        Run(IsRoot ? "runuser" : Path.Combine(bin!, program), IsRoot ? ["-u", "postgres", "--", Path.Combine(bin!, program), .. args] : args);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(90_000)) process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error}{output.Result}");
    }

    private void Stop(string data)
    {
        try
        {
            RunAsOwner("pg_ctl", "-D", data, "-m", "immediate", "-w", "stop");
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception)
        {
            // The run is ending; a folder left in /tmp is harmless.
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
